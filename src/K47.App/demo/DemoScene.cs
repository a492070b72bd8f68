using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Scenes;
using Engine.Tweening;
using Engine.TwoD;

namespace K47.App.Demo;

/// <summary>
/// The demo scene shown until the boot sequence takes over: a 2D camera over a few sprites that move by tweens and
/// play effects (a looping sparkle; a tap on a tile pops it), and a canvas with an image, Latin and CJK text, a
/// button and a toggle that react, and a scroll view of rows.
/// </summary>
internal static partial class DemoScene
{
    public const string Name = "Demo";

    public static EngineConfig Config() => new()
    {
        Layers = new Dictionary<int, string> { [0] = "Default", [5] = "UI", [8] = "2D" },
        SortingLayers = ["Default", "Front"],
    };

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var camObj = ctx.Create("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<QuitOnEscape>();
        cam.OrthographicSize = 4.8f; // one world unit is 100 pixels on the 960-pixel-high window
        cam.Background = new Color(0.12f, 0.14f, 0.2f);

        BuildEffects(ctx, BuildSprites(ctx));
        BuildCanvas(ctx);
        BuildInput(ctx);
    }

    private static SceneObject[] BuildSprites(SceneBuildContext ctx)
    {
        var colours = new[] { new Color(0.95f, 0.4f, 0.35f), new Color(0.35f, 0.75f, 0.95f), new Color(0.45f, 0.85f, 0.45f), new Color(0.95f, 0.8f, 0.3f) };
        var sprites = new SceneObject[colours.Length];
        for (var i = 0; i < colours.Length; i++)
        {
            var tex = i % 2 == 0 ? DemoTextures.Disc(64, colours[i]) : DemoTextures.Tile(64, colours[i]);
            var o = sprites[i] = ctx.Create("Sprite" + i);
            o.Layer = 8;
            o.Transform.Position = new Vector3(-1.8f + i * 1.2f, -3.6f, 0f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Create(tex, new Rect(0, 0, 64, 64), Vector2.Half, 64f / 0.8f);
            sr.SortingOrder = i;
            o.AddComponent<PolygonCollider>();

            // Bob up and down (there and back, endlessly) and spin the tiles.
            o.Transform.TweenPosition(o.Transform.Position + new Vector3(0f, 0.35f, 0f), 0.8f + i * 0.15f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            if (i % 2 == 1)
            {
                var t = o.Transform;
                var angle = 0f;
                Tweens.To(() => angle, a => { angle = a; t.LocalEulerAngles = new Vector3(0f, 0f, a); }, 360f, 4f)
                    .SetEase(Ease.Linear).SetLoops(-1);
            }
        }

        return sprites;
    }

    /// <summary>The canvas part, filled in once the UI module is present.</summary>
    static partial void BuildCanvasCore(SceneBuildContext ctx);

    private static void BuildCanvas(SceneBuildContext ctx) => BuildCanvasCore(ctx);
}
