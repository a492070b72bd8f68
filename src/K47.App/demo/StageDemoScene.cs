using Engine.Assets;
using Engine.Maths;
using Engine.Scenes;
using Engine.TwoD;
using Velmor.Client.D2;

namespace K47.App.Demo;

/// <summary>
/// The 2D stage on one screen: overlapping sprites drawn in child order, a turned parent carrying a child, a hidden
/// node, a node that follows a drag, and nodes that change colour on a click and on a double click.
/// </summary>
internal static class StageDemoScene
{
    public const string Name = "StageDemo";

    private static readonly Color[] Palette =
    [
        new(0.95f, 0.4f, 0.35f), new(0.35f, 0.75f, 0.95f), new(0.45f, 0.85f, 0.45f), new(0.95f, 0.8f, 0.3f), new(0.75f, 0.5f, 0.95f),
    ];

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        // The main camera matches the stage's (orthographic, size 5, at the origin) and draws the background only.
        var camObj = ctx.Create("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.Background = new Color(0.12f, 0.14f, 0.2f);
        camObj.AddComponent<QuitOnEscape>();

        var tile = Sprite.Create(DemoTextures.Tile(100, Color.White), new Rect(0, 0, 100, 100), Vector2.Half);
        var disc = Sprite.Create(DemoTextures.Disc(100, Color.White), new Rect(0, 0, 100, 100), Vector2.Half);

        // Three overlapping tiles: each later one is drawn over the one before.
        for (var i = 0; i < 3; i++)
        {
            Node("stack" + i, tile, Palette[i], new Vector2(120 + i * 50, 180 + i * 40));
        }

        var parent = Node("turned", tile, Palette[3], new Vector2(300, 480));
        parent.Angle = 30;
        var child = new GameSprite("child") { Image = disc, Color = Palette[4], Pos = new Vector2(110, 0), Size = new Vector2(60, 60) };
        parent.AddChild(child);

        var hidden = Node("hidden", tile, Color.White, new Vector2(420, 180));
        hidden.Visible = false;

        var drag = Node("drag me", disc, Palette[1], new Vector2(150, 760));
        drag.CanDrag = true;

        var click = Node("click", tile, Palette[2], new Vector2(300, 760));
        click.AddListener(GameEvent.Click, _ => click.Color = click.Color == Palette[2] ? Palette[0] : Palette[2]);
        var twice = Node("double click", tile, Palette[3], new Vector2(440, 760));
        twice.AddListener(GameEvent.DoubleClick, _ => twice.Color = twice.Color == Palette[3] ? Palette[4] : Palette[3]);
    }

    private static GameSprite Node(string name, Sprite? image, Color color, Vector2 pos) =>
        new(name) { Image = image, Color = color, Pos = pos, Size = new Vector2(100, 100) };
}
