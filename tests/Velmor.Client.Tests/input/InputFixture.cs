/*
 * Runs the framework on a headless engine so that input tests can set touches and mouse state and
 * advance time one frame at a time. Input is set first and then Host.Step runs the frame in which
 * the gestures see it. Tests subscribe Record or RecordFloat to gesture callbacks and compare
 * Calls afterwards.
 */
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Velmor.Client.Core;
using Velmor.Client.InputEvent;

namespace Velmor.Client.Tests.InputEvent;

/// <summary>A started framework on a 1080 x 1920 headless screen with one manager, touches and mouse set frame by frame.</summary>
internal sealed class InputFixture
{
    public const float Dt = 1f / 30f;

    /// <summary>
    /// The engine must exist before the framework starts, and the manager is created after both.
    /// The one step here runs before a test can add gestures, so their first beat belongs to the
    /// test's own first frame.
    /// </summary>
    public InputFixture(Platform platform = Platform.Android)
    {
        Host = TestEngine.Create();
        VelmorEngine.Start(platform, isDevelop: false);
        Manager = new InputEventManager();
        Host.Step(Dt);
    }

    public EngineHost Host { get; }

    public ScriptedInput Input => Host.Backend().Input;

    public InputEventManager Manager { get; }

    /// <summary>What the callbacks reported, as "Name(x,y)" or "Name(value)".</summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Invariant formatting keeps a decimal point in every culture, so (200.5,300.5) compares equal
    /// wherever the tests run.
    /// </summary>
    public Action<Vector2> Record(string name) => p => Calls.Add(FormattableString.Invariant($"{name}({p.x},{p.y})"));

    public Action<float> RecordFloat(string name) => v => Calls.Add(FormattableString.Invariant($"{name}({v})"));

    /// <summary>
    /// The raw position lies half a pixel off the normal one, which lets a test tell from the
    /// result which of the two a gesture read.
    /// </summary>
    public static TouchContact Finger(int id, float x, float y, int taps = 1) => new(id, new Vector2(x, y), new Vector2(x + 0.5f, y + 0.5f), taps);

    /// <summary>Holds these touches (none = all lifted) for one frame.</summary>
    public void Frame(params TouchContact[] touches)
    {
        Input.Touch(touches);
        Host.Step(Dt);
    }

    public void Frames(int n, params TouchContact[] touches)
    {
        for (var i = 0; i < n; i++)
        {
            Frame(touches);
        }
    }

    /// <summary>
    /// Position and button are both set before the step, so the gesture sees them in the same
    /// frame. Other buttons keep their state.
    /// </summary>
    public void Mouse(float x, float y, bool held, int button = 0, float dt = Dt)
    {
        Input.MoveMouse(x, y);
        if (held)
        {
            Input.PressMouse(button);
        }
        else
        {
            Input.ReleaseMouse(button);
        }

        Host.Step(dt);
    }
}
