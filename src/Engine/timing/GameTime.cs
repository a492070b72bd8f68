using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// Time of the current frame. <see cref="Delta"/> is scaled game time (the fixed step while FixedUpdate runs);
/// <see cref="Time"/> is the game time since the host started.
/// </summary>
public static class GameTime
{
    private static TimeState State => EngineWorld.Current.Time;

    public static float Delta => State.InFixedStep ? State.FixedDelta : State.Delta;

    public static float UnscaledDelta => State.UnscaledDelta;

    public static double Time => State.Time;

    public static double UnscaledTime => State.UnscaledTime;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = Math.Max(0f, value);
    }

    public static float FixedDelta
    {
        get => State.FixedDelta;
        set => State.FixedDelta = value;
    }

    /// <summary>Game seconds since the current scene was loaded.</summary>
    public static float SinceSceneLoad => State.SinceSceneLoad;

    public static long FrameCount => State.FrameCount;
}
