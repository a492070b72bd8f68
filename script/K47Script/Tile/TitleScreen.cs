/*
 * Builds the title screen and shows either the load bar or the buttons, depending on
 * TilePack.Ready. Show leaves the status text, the bar's fill and the button box in static fields,
 * which ShowLoading and Refresh update later, so both first check that the status text is still
 * alive. Progress.Changed triggers Refresh while the subscription made in Show lasts.
 */
using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The title screen: the game's name, the player's level, a progress bar while the game pack downloads, then
/// PLAY (to the level select) and the settings.
/// </summary>
public static class TitleScreen
{
    private static Text? status;
    private static RectPlacement? bar;
    private static SceneObject? buttons;

    /// <summary>The play button of the screen shown last.</summary>
    public static Button? PlayButton { get; private set; }

    public static void Show()
    {
        // The callback takes back the subscription made at the end of Show; without it, each
        // further Show would leave one more Refresh on the event.
        var root = Screens.Show("Title", () => Progress.Changed -= Refresh);
        var bg = Ui.Box("Background", root, Vector2.Zero, Vector2.One);
        bg.AddComponent<Image>().Color = Screens.Background;
        Ui.Label("Title", root, new Vector2(0f, 0.68f), new Vector2(1f, 0.86f), Texts.T("title.name"), 80, Ui.Gold);
        status = Ui.Label("Status", root, new Vector2(0f, 0.54f), new Vector2(1f, 0.64f), string.Empty, 28, Color.White);

        var track = Ui.Box("LoadBar", root, new Vector2(0.15f, 0.46f), new Vector2(0.85f, 0.49f));
        Ui.Panel(track, new Color(1f, 1f, 1f, 0.15f), raycast: false);
        // Starts with no width; ShowLoading widens it by moving the right anchor.
        var fill = Ui.Box("Fill", track.Transform, Vector2.Zero, new Vector2(0f, 1f));
        Ui.Panel(fill, Ui.Gold, raycast: false);
        bar = fill.RectPlacement;

        buttons = Ui.Box("Buttons", root, new Vector2(0.2f, 0.16f), new Vector2(0.8f, 0.42f));
        PlayButton = Ui.Button("PlayButton", buttons.Transform, new Vector2(0f, 0.55f), new Vector2(1f, 1f), Texts.T("title.play"), 44, Ui.Accent, OnPlay);
        Ui.Button("SettingsButton", buttons.Transform, new Vector2(0.15f, 0f), new Vector2(0.85f, 0.35f), Texts.T("title.settings"), 28, Ui.Calm, () => SettingsDialog.Show(null));
        Progress.Changed += Refresh;
        // Needs all three fields set. It gives a screen built after the pack opened or failed its
        // right state at once.
        Refresh();
    }

    /// <summary>The status line as it reads now.</summary>
    public static string PlayerLine() =>
        !Progress.Connected ? Texts.T("title.connecting") : Texts.F("title.level", Progress.Level + 1);

    /// <summary>Shows the download's progress (0 to 1) on the bar.</summary>
    internal static void ShowLoading(float progress)
    {
        if (EngineObject.Alive(status))
        {
            // The percentage is cut, not rounded: 0.456 reads 45 while the bar's anchor goes to
            // 0.456.
            status!.Value = Texts.F("load.progress", ((int)(Math.Clamp(progress, 0f, 1f) * 100)).ToString(CultureInfo.InvariantCulture));
            bar!.AnchorMax = new Vector2(Math.Clamp(progress, 0f, 1f), 1f);
        }
    }

    internal static void Refresh()
    {
        if (!EngineObject.Alive(status))
        {
            return;
        }

        // While the download runs neither branch applies, so the percentage written by ShowLoading
        // stays.
        if (ScriptMain.PackFailed)
        {
            status!.Value = Texts.T("load.failed");
        }
        else if (TilePack.Ready)
        {
            status!.Value = PlayerLine();
        }

        // The field holds the fill, so its parent, the track, is switched to hide both. After a
        // failed load the bar stays and the buttons remain hidden.
        bar!.Owner.Transform.Parent!.Owner.SetActive(!TilePack.Ready);
        buttons!.SetActive(TilePack.Ready);
    }

    private static void OnPlay()
    {
        // The buttons depend on the pack alone, so a click can come before the player's progress
        // is connected.
        if (!Progress.Connected)
        {
            Log.Info("Play : not connected yet");
            return;
        }

        LevelSelectScreen.Show();
    }
}
