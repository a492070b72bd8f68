using Engine.Assets;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Velmor.Client.Core;
using Velmor.Client.D2;
using Velmor.Msg;

namespace Velmor.Client.Tests.D2;

/// <summary>A started framework on a 1080 x 1920 headless screen whose configuration names layer 8 "2D".</summary>
internal sealed class StageFixture
{
    public const float Dt = 1f / 30f;

    public StageFixture(bool withLayer = true)
    {
        var layers = withLayer
            ? new Dictionary<int, string> { [0] = "Default", [5] = "UI", [8] = "2D" }
            : new Dictionary<int, string> { [0] = "Default", [5] = "UI" };
        Host = TestEngine.Create(config: new EngineConfig { Layers = layers });
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        Host.Step(Dt);
    }

    public EngineHost Host { get; }

    public List<string> Messages { get; } = [];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Dt);
        }
    }

    /// <summary>A sprite of 100 x 100 pixels (one world unit, 100 stage units) at a stage position.</summary>
    public static GameSprite Sprite(string name, float x, float y)
    {
        var texture = new Texture2D(100, 100);
        var s = new GameSprite(name) { Image = Engine.Assets.Sprite.Create(texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f)) };
        s.Pos = new Vector2(x, y);
        return s;
    }

    /// <summary>Records every pointer message reaching the node as "Name:self".</summary>
    public void Listen(GameNode node)
    {
        foreach (var name in new[] { GameEvent.Down, GameEvent.Up, GameEvent.Click, GameEvent.DoubleClick, GameEvent.DragStart, GameEvent.DragMove, GameEvent.DragEnd })
        {
            node.AddListener(name, m => Messages.Add(m.Name + ":" + ((GameNode)m.GetData("self")!).Name));
        }
    }

    /// <summary>The screen pixel of a stage point.</summary>
    public static Vector2 Screen(Vector2 stagePos)
    {
        var stage = GameStage.Current;
        var w = stage.Area!.RealPos(stagePos);
        var p = stage.Camera!.WorldToScreenPoint(new Vector3(w.x, w.y, 0f));
        return new Vector2(p.x, p.y);
    }

    /// <summary>Holds a finger at a stage point (or lifts every finger) for one frame.</summary>
    public void Finger(Vector2? stagePos, int taps = 1)
    {
        if (stagePos == null)
        {
            Host.Backend().Input.Touch();
        }
        else
        {
            var p = Screen(stagePos.Value);
            Host.Backend().Input.Touch(new TouchContact(0, p, p, taps));
        }

        Host.Step(Dt);
    }
}
