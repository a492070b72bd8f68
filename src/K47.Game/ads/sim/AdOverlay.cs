using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Engine.UI;
using Velmor.Sys;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// What the simulated SDKs show and when they act: a persistent root canvas "AdOverlay" above every other UI (so it
/// is drawn last and hit first) with the banner strip and the full-window ad panel, and the simulators' timers on
/// the engine's unscaled clock. One per engine world, made on first use.
/// </summary>
public sealed partial class AdOverlay : Behaviour
{
    public const string ObjectName = "AdOverlay";

    /// <summary>Above any canvas the game makes, so the ads cover it and take its pointer events.</summary>
    public const int OverlaySortOrder = 30000;

    private static AdOverlay? current;

    private readonly List<Timer> timers = [];
    private readonly List<Timer> due = [];

    /// <summary>The overlay of the current world, made when there is none yet.</summary>
    public static AdOverlay Current
    {
        get
        {
            if (!Alive(current))
            {
                current = Create();
            }

            return current!;
        }
    }

    /// <summary>The overlay of the current world, or null when nothing has been shown or scheduled yet.</summary>
    public static AdOverlay? Existing => Alive(current) ? current : null;

    internal static void ForgetCurrent() => current = null;

    /// <summary>
    /// Runs <paramref name="action"/> once <paramref name="seconds"/> of unscaled time have passed, never earlier
    /// than the next frame (so 0 means "next frame").
    /// </summary>
    internal void After(float seconds, Action action)
    {
        timers.Add(new Timer(GameTime.UnscaledTime + seconds, GameTime.FrameCount, action));
        Enabled = true;
    }

    /// <summary>Pending timers (for the tests' view of a quiet simulator).</summary>
    internal int PendingTimers => timers.Count;

    protected override void Update()
    {
        // A tiny tolerance: the fake clock's frame deltas add up to a whole second only up to rounding.
        var now = GameTime.UnscaledTime + 1e-6;
        var frame = GameTime.FrameCount;
        for (var i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Frame < frame && t.Due <= now)
            {
                due.Add(t);
                timers.RemoveAt(i);
                i--;
            }
        }

        // Run after collecting: an action may schedule more, which wait for a later frame.
        for (var i = 0; i < due.Count; i++)
        {
            try
            {
                due[i].Action();
            }
            catch (Exception e)
            {
                Log.Error("Simulated SDK timer error : " + e.Message, e);
            }
        }

        due.Clear();

        // Nothing pending: no per-frame call until the next timer (a shown banner costs its drawing only).
        if (timers.Count == 0)
        {
            Enabled = false;
        }
    }

    private static AdOverlay Create()
    {
        var root = SceneObject.CreateUi(ObjectName);
        root.MarkPersistent();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Build(root);
        return overlay;
    }

    private static Text AddLabel(SceneObject o, string value, int size, Color color)
    {
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        return t;
    }

    private static SceneObject Stretched(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var o = SceneObject.CreateUi(name, parent);
        var rp = o.RectPlacement!;
        rp.AnchorMin = min;
        rp.AnchorMax = max;
        rp.Pivot = Vector2.Half;
        rp.OffsetMin = Vector2.Zero;
        rp.OffsetMax = Vector2.Zero;
        return o;
    }

    private readonly record struct Timer(double Due, long Frame, Action Action);
}
