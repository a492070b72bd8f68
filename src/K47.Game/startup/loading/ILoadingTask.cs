namespace Tovo.K47.Loading;

/// <summary>One step of the resource check: a weight, the part of it done, and a start that returns at once.</summary>
public interface ILoadingTask
{
    /// <summary>The task's weight (usually its size in bytes).</summary>
    float Total { get; }

    /// <summary>The part of <see cref="Total"/> done so far.</summary>
    float Process { get; }

    /// <summary>True once the task has ended, successfully or not.</summary>
    bool IsDone { get; }

    void Start();
}
