using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace K47.App.Demo;

internal static partial class DemoScene
{
    /// <summary>A canvas of its own at a phone-size scale, over the rest of the demo, with the gesture line.</summary>
    private static void BuildInput(SceneBuildContext ctx)
    {
        var root = ctx.CreateUi("InputCanvas");
        root.Layer = 5;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1;
        canvas.ScaleFactor = Math.Max(1, Engine.App.ScreenInfo.Height) / DemoGestures.DesignHeight;

        var line = DemoUi.Place("GestureTxt", root.Transform, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(560f, 70f));
        var text = DemoUi.Label(line, string.Empty, 44, new Color(0.95f, 0.95f, 0.8f), TextAnchor.MiddleRight);
        var gestures = root.AddComponent<DemoGestures>();
        gestures.Line = text;
        gestures.InputCanvas = canvas;
        BuildJoystick(ctx, root);
    }

    /// <summary>The joystick and the sprite it moves, once the joystick is present.</summary>
    static partial void BuildJoystick(SceneBuildContext ctx, SceneObject root);
}
