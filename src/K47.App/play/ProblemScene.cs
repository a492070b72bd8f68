using Engine.Core;
using Engine.TwoD;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using K47.App.Demo;

namespace K47.App.Play;

/// <summary>
/// The window's screen for a run that cannot start (a data folder that cannot be used): the reason in plain
/// words and how to close, on the game's dark background. Escape or closing the window ends the run.
/// </summary>
internal static class ProblemScene
{
    public const string Name = "Problem";

    public static void Register(string problem) => SceneManager.Register(Name, ctx => Build(ctx, problem));

    private static void Build(SceneBuildContext ctx, string problem)
    {
        var camObj = ctx.Create("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.Background = new Color(0.12f, 0.14f, 0.2f);
        camObj.AddComponent<QuitOnEscape>();

        var root = ctx.CreateUi("Canvas");
        root.Layer = 5;
        root.AddComponent<Canvas>();
        var body = DemoUi.Fill("MsgTxt", root.Transform, new Vector4(40f, 40f, 40f, 40f));
        DemoUi.Label(body, "Tile Tower cannot start\n\n" + problem + "\n\nPress Escape or close the window.", 28, new Color(0.95f, 0.93f, 0.9f));
    }
}
