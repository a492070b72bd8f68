namespace Engine.Timing;

/// <summary>
/// An operation that finishes on a later frame (a load, a request). Yielded by a routine, it resumes the routine
/// on the first frame in which it reports done.
/// </summary>
public abstract class AsyncOp
{
    private Action<AsyncOp>? completed;
    private bool completedRaised;

    public abstract bool IsDone { get; }

    /// <summary>From 0 to 1.</summary>
    public abstract float Progress { get; }

    /// <summary>Raised once when the operation is done; a subscriber added after that is called at once.</summary>
    public event Action<AsyncOp>? Completed
    {
        add
        {
            if (completedRaised)
            {
                value?.Invoke(this);
                return;
            }

            completed += value;
        }

        remove => completed -= value;
    }

    /// <summary>Subclasses call this when they become done.</summary>
    protected void RaiseCompleted()
    {
        if (completedRaised)
        {
            return;
        }

        completedRaised = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}
