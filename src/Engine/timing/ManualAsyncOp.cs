namespace Engine.Timing;

/// <summary>An operation finished by its owner's calls (tests, and adapters over callbacks).</summary>
public sealed class ManualAsyncOp : AsyncOp
{
    private bool done;
    private float progress;

    public override bool IsDone => done;

    public override float Progress => done ? 1f : progress;

    public void SetProgress(float value) => progress = Math.Clamp(value, 0f, 1f);

    public void Complete()
    {
        done = true;
        progress = 1f;
        RaiseCompleted();
    }
}
