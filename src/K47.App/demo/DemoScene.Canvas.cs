/*
 * Builds the demo's main canvas: a root object, an event system beside it, and a top panel with a
 * title and the multi-language text. The root then goes to the widget builder, so the button,
 * toggle, input and list hang under the same canvas. Being on the root, the font fallback reaches
 * the texts of both.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;

namespace K47.App.Demo;

internal static partial class DemoScene
{
    /// <summary>Latin and CJK lines (the last one wraps), so a look at the window shows that glyphs of both are made.</summary>
    public const string MultiLineText = "The quick brown fox jumps over the lazy dog.\n你好，世界！这是中文文本。\n日本語のテキストと한국어도 표시됩니다.\nLong lines wrap inside their rectangle, and so do 很长的中文句子，它们会在矩形里自动换行。";

    static partial void BuildCanvasCore(SceneBuildContext ctx)
    {
        var root = ctx.CreateUi("Canvas");
        root.Layer = 5;
        root.AddComponent<Canvas>();
        root.AddComponent<CjkFallback>();
        root.AddComponent<WindowFit>();
        ctx.Create("EventSystem").AddComponent<UiEventSystem>();

        // The 14-pixel borders leave a 20-pixel middle of the 48-pixel tile, so the corners can
        // keep their shape at 500 × 250.
        var panelSprite = Sprite.Create(DemoTextures.Tile(48, new Color(0.93f, 0.94f, 0.97f)), new Rect(0, 0, 48, 48), Vector2.Half, 100f, new Vector4(14, 14, 14, 14));
        var panel = DemoUi.Place("Panel", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(500f, 250f));
        DemoUi.Sliced(panel, panelSprite, Color.White);

        var title = DemoUi.Place("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(460f, 48f));
        DemoUi.Label(title, "<color=#D0463BFF>K47</color> desktop demo", 34, new Color(0.15f, 0.17f, 0.24f));

        var body = DemoUi.Place("MsgTxt", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(460f, 170f));
        // CjkFallback recognises this text by equality with the constant; an altered copy would
        // miss its English version and show the "no font" notice instead.
        var text = DemoUi.Label(body, MultiLineText, 24, new Color(0.2f, 0.22f, 0.3f), TextAnchor.UpperLeft);
        text.LineSpacing = 1.15f;

        BuildWidgets(ctx, root);
    }

    /// <summary>Button, toggle and scroll view, once the UI widgets are present.</summary>
    static partial void BuildWidgetsCore(SceneBuildContext ctx, SceneObject root);

    private static void BuildWidgets(SceneBuildContext ctx, SceneObject root) => BuildWidgetsCore(ctx, root);
}
