using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Velmor.Client.Core;

/// <summary>
/// The one component through which the engine drives the framework: it counts frames and game time and runs
/// <see cref="VelmorEngine"/>'s frame pass every frame, fires the physics-step beat, and turns pause, focus,
/// quit and its own destruction into activity and exit reports.
/// </summary>
public sealed class VelmorCoreCom : Behaviour
{
    private double _time;
    private uint _frame;

    // The frame in which the component was made. Made during a frame (the start-up scene starts the engine from its
    // start callback), the engine would still update it in that frame; the framework's frames begin with the next.
    private readonly long bornFrame = GameTime.FrameCount;

    public double TotalTime => _time;

    public uint FrameCount => _frame;

    /// <summary>
    /// Early among ordinary behaviours (after the UI event system), so the pre-frame beat (gesture recognition)
    /// runs before game logic of the same frame.
    /// </summary>
    public override int ExecutionOrder => -500;

    /// <summary>Calls <paramref name="fun"/> once, <paramref name="time"/> seconds of game time later.</summary>
    public void DelayInvoke(float time, Action fun) => StartRoutine(Delay(time, fun));

    protected override void Update()
    {
        if (GameTime.FrameCount == bornFrame)
        {
            return;
        }

        _frame++;
        _time += GameTime.Delta;
        VelmorEngine.FramePass();
    }

    protected override void FixedUpdate() => VelmorEngine.BEAT_BY_FIXED_FRAME?.Invoke();

    protected override void OnApplicationPause(bool paused) => VelmorEngine.ReportActive(!paused);

    protected override void OnApplicationFocus(bool hasFocus) => VelmorEngine.ReportActive(hasFocus);

    protected override void OnApplicationQuit() => VelmorEngine.ReportExit();

    protected override void OnDestroy() => VelmorEngine.ReportExit();

    private static IEnumerator Delay(float time, Action fun)
    {
        yield return new WaitSeconds(time);
        fun();
    }
}
