using Engine.App;

namespace Engine.UI;

/// <summary>A list of listeners taking one value; the same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    // The listeners as the next call sees them, made again only after a change: a call runs over its own copy,
    // so a listener may add or remove listeners (they count from the next call), and firing allocates nothing.
    private Action<T>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
        {
            snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count > 0)
        {
            listeners.Clear();
            snapshot = null;
        }
    }

    /// <summary>Whether <paramref name="listener"/> is the one and only listener (a rebinding that would change nothing can be skipped).</summary>
    public bool HasOnly(Action<T> listener) => listeners.Count == 1 && listeners[0] == listener;

    public void Invoke(T value)
    {
        snapshot ??= [.. listeners];
        foreach (var l in snapshot)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                EngineConsole.LogError("Error in a UI event listener: " + e);
            }
        }
    }
}
