namespace Engine.Timing;

/// <summary>Names one started routine, so it can be stopped or waited for (yield the handle to wait for its end).</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle()
    {
    }

    /// <summary>False once the routine ended, was stopped, or could not start.</summary>
    public bool IsRunning { get; internal set; }
}
