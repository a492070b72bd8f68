namespace Engine.Timing;

/// <summary>The clock values of one world, advanced once per frame by the host.</summary>
internal sealed class TimeState
{
    private double fixedAccumulator;
    private double sceneLoadTime;

    public float Delta { get; private set; }

    public float UnscaledDelta { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public float FixedDelta { get; set; } = 0.02f;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; set; }

    public float SinceSceneLoad => (float)(Time - sceneLoadTime);

    public void BeginFrame(float dt)
    {
        FrameCount++;
        UnscaledDelta = Math.Max(0f, dt);
        Delta = UnscaledDelta * Math.Max(0f, TimeScale);
        Time += Delta;
        UnscaledTime += UnscaledDelta;
        fixedAccumulator += Delta;
    }

    public void SceneLoaded() => sceneLoadTime = Time;

    /// <summary>How many fixed steps this frame runs; the rest of the time carries over to the next frame.</summary>
    public int TakeFixedSteps()
    {
        if (FixedDelta <= 0f)
        {
            return 0;
        }

        // A small tolerance, so 1/30 s frames with 0.02 s steps do not drift a step late through rounding.
        var steps = (int)Math.Floor((fixedAccumulator + 1e-7) / FixedDelta);
        fixedAccumulator -= steps * (double)FixedDelta;
        if (fixedAccumulator < 0)
        {
            fixedAccumulator = 0;
        }

        return steps;
    }
}
