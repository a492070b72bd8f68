/*
 * Fills the demo's canvas with a tap button, a music toggle, a text input and a scrolling list,
 * then adds the material samples. One white tile sprite is made first and shared, each widget
 * tinting it with its own colour. The builders run once and keep no fields: what changes later,
 * such as the tap count or the mute state, lives in the components and in the listeners' captured
 * locals. Each builder creates its child graphics before the control that refers to them.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace K47.App.Demo;

internal static partial class DemoScene
{
    /// <summary>Rows in the scroll view: more than fit, so it scrolls.</summary>
    public const int RowCount = 40;

    /// <summary>
    /// Distance from one row's top to the next, not the drawn height: a row is 8 units shorter,
    /// which leaves the gap. Forty rows make the content 40 × 56 = 2240 units high, against 260 for
    /// the scroll view.
    /// </summary>
    private const float RowHeight = 56f;

    private static readonly Color Ink = new(0.15f, 0.17f, 0.24f);

    static partial void BuildWidgetsCore(SceneBuildContext ctx, SceneObject root)
    {
        var tile = Sprite.Create(DemoTextures.Tile(48, Color.White), new Rect(0, 0, 48, 48), Vector2.Half, 100f, new Vector4(14, 14, 14, 14));
        BuildButton(root, tile);
        BuildToggle(root, tile);
        BuildTextInput(root, tile);
        BuildScrollView(root, tile);
        BuildMaterials(root);
    }

    /// <summary>
    /// The count is a local captured by the click listener, so it starts at zero with each build of
    /// the scene. Odd counts turn the button orange and even ones blue: the first tap gives "Tapped
    /// once" in orange, the second "Tapped 2 times" in blue again.
    /// </summary>
    private static void BuildButton(SceneObject root, Sprite? tile)
    {
        var o = DemoUi.Place("Button", root.Transform, new Vector2(0f, 1f), new Vector2(20f, -290f), new Vector2(240f, 70f));
        var image = DemoUi.Sliced(o, tile, new Color(0.35f, 0.6f, 0.95f));
        var label = DemoUi.Label(DemoUi.Fill("Label", o.Transform), "Tap me", 26, Color.White);
        var taps = 0;
        var player = o.AddComponent<AudioPlayer>();
        player.Clip = DemoSounds.Tone(660f, 0.12f);
        player.Volume = 0.6f;
        o.AddComponent<Button>().OnClick.AddListener(() =>
        {
            taps++;
            player.Play();
            label.Value = taps == 1 ? "Tapped once" : "Tapped " + taps.ToString(CultureInfo.InvariantCulture) + " times";
            image.Color = taps % 2 == 1 ? new Color(0.95f, 0.55f, 0.3f) : new Color(0.35f, 0.6f, 0.95f);
        });
    }

    private static void BuildToggle(SceneObject root, Sprite? tile)
    {
        var o = DemoUi.Place("Toggle", root.Transform, new Vector2(1f, 1f), new Vector2(-20f, -290f), new Vector2(240f, 70f));
        DemoUi.Sliced(o, tile, new Color(0.93f, 0.94f, 0.97f));

        var box = DemoUi.Place("Box", o.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
        var boxImage = DemoUi.Sliced(box, tile, new Color(0.6f, 0.63f, 0.7f));
        // The box and the check mark leave the raycast, so a press on them is not taken by the
        // decoration instead of the toggle's own background.
        boxImage.RaycastTarget = false;
        var check = DemoUi.Fill("Checkmark", box.Transform, new Vector4(8, 8, 8, 8));
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = new Color(0.3f, 0.75f, 0.4f);
        checkImage.RaycastTarget = false;

        var label = DemoUi.Label(DemoUi.Place("Label", o.Transform, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(160f, 60f)), "Sound: off", 24, Ink);
        // The toggle mutes the music, which loops from the start so that switching it on is heard at once.
        var music = o.AddComponent<AudioPlayer>();
        music.Clip = DemoSounds.Tune();
        music.Loop = true;
        // Muted before Play, so nothing is heard until the toggle is switched on.
        music.Mute = true;
        music.Play();

        var toggle = o.AddComponent<Toggle>();
        toggle.Checkmark = checkImage;
        // No change event comes from this call, so the starting state is written out by hand: the
        // label's "Sound: off", the mute above and this value must agree if the default changes.
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(on =>
        {
            label.Value = on ? "Sound: on" : "Sound: off";
            music.Mute = !on;
        });
    }

    private static void BuildTextInput(SceneObject root, Sprite? tile)
    {
        var o = DemoUi.Place("Input", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -376f), new Vector2(500f, 64f));
        DemoUi.Sliced(o, tile, Color.White);

        var area = DemoUi.Fill("Text", o.Transform, new Vector4(18, 0, 18, 0));
        var text = DemoUi.Label(area, string.Empty, 24, Ink, TextAnchor.MiddleLeft);
        text.Wrap = false;
        // Uses the same 18-unit side insets as the typed text, so the hint stands where typing
        // begins. Without a CJK font the fallback cuts it at the separator to "Type here".
        var hint = DemoUi.Label(DemoUi.Fill("Placeholder", o.Transform, new Vector4(18, 0, 18, 0)), "Type here · 在这里输入", 24, new Color(0.55f, 0.58f, 0.66f), TextAnchor.MiddleLeft);
        // A child of the text area rather than of the input's frame, so its position is measured
        // from the area's left edge, inside the inset.
        var caret = DemoUi.Place("Caret", area.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2f, 30f));
        var caretImage = caret.AddComponent<Image>();
        caretImage.Color = Ink;
        caretImage.RaycastTarget = false;

        var input = o.AddComponent<TextInput>();
        input.TextComponent = text;
        input.Placeholder = hint;
        input.CaretGraphic = caretImage;
        input.CharacterLimit = 40;
    }

    private static void BuildScrollView(SceneObject root, Sprite? tile)
    {
        var o = DemoUi.Place("ScrollView", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -460f), new Vector2(500f, 260f));
        DemoUi.Sliced(o, tile, new Color(0.3f, 0.33f, 0.42f));

        var viewport = DemoUi.Fill("Viewport", o.Transform, new Vector4(8, 8, 8, 8));
        // Clips the rows to the viewport, since the content is far taller than it.
        viewport.AddComponent<RectClip>();
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = new Color(0.2f, 0.22f, 0.3f);

        var content = SceneObject.CreateUi("Content", viewport.Transform);
        var rp = content.RectPlacement!;
        // Anchored across the viewport's top edge with the pivot there too: the width follows the
        // viewport, a zero position shows the first row, and the height extends downwards.
        rp.AnchorMin = new Vector2(0f, 1f);
        rp.AnchorMax = new Vector2(1f, 1f);
        rp.Pivot = new Vector2(0.5f, 1f);
        rp.AnchoredPosition = Vector2.Zero;
        rp.SizeDelta = new Vector2(0f, RowCount * RowHeight);

        for (var i = 0; i < RowCount; i++)
        {
            var row = SceneObject.CreateUi("Row" + i.ToString(CultureInfo.InvariantCulture), content.Transform);
            var r = row.RectPlacement!;
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            // Rows hang from the content's top, 4 units into their slot. Row 0 spans -4 to -52,
            // row 1 starts at -60, and row 39 ends at -2236, 4 short of the content's end.
            r.AnchoredPosition = new Vector2(0f, -i * RowHeight - 4f);
            // Negative width against stretched anchors: 16 units narrower than the content, 8 on
            // each side.
            r.SizeDelta = new Vector2(-16f, RowHeight - 8f);
            DemoUi.Sliced(row, tile, i % 2 == 0 ? new Color(0.9f, 0.92f, 0.96f) : new Color(0.82f, 0.86f, 0.93f));
            // Numbers shown count from 1 while object names count from 0, so "Row0" reads "Row 1".
            // The separator must stay the one CjkFallback splits on, or the English half is lost
            // without a CJK font.
            DemoUi.Label(DemoUi.Fill("Label", row.Transform, new Vector4(16, 0, 16, 0)), "Row " + (i + 1).ToString(CultureInfo.InvariantCulture) + " · 第" + (i + 1).ToString(CultureInfo.InvariantCulture) + "行", 22, Ink, TextAnchor.MiddleLeft);
        }

        var scroll = o.AddComponent<ScrollView>();
        scroll.Viewport = viewport.RectPlacement;
        scroll.Content = rp;
        scroll.Horizontal = false;
        scroll.Vertical = true;
    }
}
