namespace Engine.Hosting;

/// <summary>The wall clock of a backend: real time on the desktop, a fake clock headless.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>Milliseconds of a clock that never goes backwards (for time-outs).</summary>
    long MonotonicMs { get; }

    /// <summary>Blocks the calling thread; headless it only moves fake time, so exchanges waiting on it finish.</summary>
    void Sleep(int milliseconds);
}
