/*
 * Builds the settings panel from scratch on every call to Show: a switch row each for sound and
 * music, one button per language, and a close button. A switch stores its value through Sounds and
 * repaints only its own button, while a language button rebuilds the whole dialog, because texts
 * are read when it is built. The closed callback is handed on through each rebuild and runs only
 * from the close button.
 */
using Engine.Core;
using Engine.Maths;

namespace K47.Tile;

/// <summary>The settings: sound, music and language. While it is open the board's timer stands still.</summary>
internal static class SettingsDialog
{
    public static void Show(Action? closed)
    {
        var panel = Screens.Dialog("SettingsDialog", new Vector2(0.08f, 0.25f), new Vector2(0.92f, 0.75f));
        Ui.Label("Title", panel, new Vector2(0f, 0.85f), new Vector2(1f, 0.98f), Texts.T("settings.title"), 38, Ui.Ink);
        Row(panel, "Sound", 0.68f, Texts.T("settings.sound"), Sounds.SoundOn, on => Sounds.SetSound(on));
        Row(panel, "Music", 0.52f, Texts.T("settings.music"), Sounds.MusicOn, on => Sounds.SetMusic(on));
        Ui.Label("LanguageLabel", panel, new Vector2(0.05f, 0.38f), new Vector2(0.95f, 0.48f), Texts.T("settings.language"), 26, Ui.Ink);
        for (var i = 0; i < Texts.Languages.Length; i++)
        {
            var lang = Texts.Languages[i];
            // Starts at 0.04, 0.28, 0.52 and 0.76 for four languages, the last ending at 0.98; a
            // fifth would start at 1.00, outside the panel.
            var x = 0.04f + (0.24f * i);
            Ui.Button("Lang_" + lang, panel, new Vector2(x, 0.22f), new Vector2(x + 0.22f, 0.36f), Texts.T("lang." + lang), 22,
                lang == Texts.Current ? Ui.Accent : Ui.Muted, () =>
                {
                    // Choose must run first, since the rebuild takes its texts and the accented
                    // button from Texts.Current.
                    Texts.Choose(lang);
                    ScriptMain.LanguageChanged();
                    Show(closed);
                });
        }

        Ui.Button("CloseButton", panel, new Vector2(0.3f, 0.04f), new Vector2(0.7f, 0.16f), Texts.T("settings.close"), 26, Ui.Calm, () =>
        {
            Screens.CloseDialog();
            closed?.Invoke();
        });
    }

    private static void Row(Transform panel, string name, float y, string label, bool on, Action<bool> set)
    {
        Ui.Label(name + "Label", panel, new Vector2(0.05f, y), new Vector2(0.55f, y + 0.13f), label, 28, Ui.Ink);
        // Declared before the call because the click handler captures the variable, which is
        // assigned by the time a click runs.
        SceneObject? button = null;
        button = Ui.Button(name + "Button", panel, new Vector2(0.6f, y), new Vector2(0.95f, y + 0.13f), Texts.T(on ? "settings.on" : "settings.off"), 24,
            on ? Ui.Accent : Ui.Muted, () =>
            {
                // The label itself holds the switch's state: showing the "on" text means this
                // click turns it off.
                var now = !Ui.LabelOf(button!)!.Value.Equals(Texts.T("settings.on"), StringComparison.Ordinal);
                set(now);
                Ui.LabelOf(button!)!.Value = Texts.T(now ? "settings.on" : "settings.off");
                button!.GetComponent<Engine.UI.Image>()!.Color = now ? Ui.Accent : Ui.Muted;
            }).Owner;
    }
}
