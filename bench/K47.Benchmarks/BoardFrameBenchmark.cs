using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.Core;
using Velmor.Client.D2;

namespace K47.Benchmarks;

/// <summary>
/// An idle frame of the game's board as the board screen builds it (249 tile sprites and 7 tray slots on the 2D
/// stage under two parents, a HUD of 10 canvas graphics), against an idle canvas of as many images: one engine
/// step each, nothing changing (goal: at most 1.2x).
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmark
{
    private const int Tiles = 249;
    private const int Slots = 7;
    private const int Hud = 10;

    private EngineHost host = null!;

    [Params(false, true)]
    public bool Board { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create(config: new EngineConfig { Layers = new Dictionary<int, string> { [0] = "Default", [5] = "UI", [8] = "2D" } });
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        var tex = new Texture2D(96, 96);
        tex.Apply();
        var sprite = Sprite.Create(tex, new Rect(0, 0, 96, 96), Vector2.Half, 100f);
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        if (Board)
        {
            var board = new GameDisplayNode("Board") { Parent = null };
            var tray = new GameDisplayNode("Tray") { Parent = null };
            for (var i = 0; i < Tiles + Slots; i++)
            {
                var s = new GameSprite("t" + i) { Image = sprite };
                s.Size = new Vector2(58f, 58f);
                s.Pos = new Vector2(30f + ((i % 8) * 60f), 100f + ((i / 8 % 10) * 60f));
                (i < Tiles ? board : tray).AddChild(s);
            }

            Images(canvas, sprite, Hud);
        }
        else
        {
            Images(canvas, sprite, Tiles + Slots + Hud);
        }

        host.Step(1f / 60f);
        host.Step(1f / 60f);
    }

    [Benchmark]
    public void IdleFrame() => host.Step(1f / 60f);

    private static void Images(SceneObject canvas, Sprite? sprite, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var o = SceneObject.CreateUi("i" + i, canvas.Transform);
            var rp = o.RectPlacement!;
            rp.AnchorMin = rp.AnchorMax = Vector2.Zero;
            rp.AnchoredPosition = new Vector2(30f + ((i % 8) * 60f), 100f + ((i / 8 % 10) * 60f));
            rp.SizeDelta = new Vector2(58f, 58f);
            o.AddComponent<Image>().Sprite = sprite;
        }
    }
}
