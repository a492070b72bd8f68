using Engine.App;

namespace Engine.UI;

/// <summary>
/// A list of listeners a widget calls. Listeners added or removed while it calls them take effect from the next
/// call; one that throws is reported on the engine console and the others still run. Copies of a template do
/// not copy listeners.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    // The listeners as the next call sees them, made again only after a change: a call runs over its own copy,
    // so a listener may add or remove listeners (they count from the next call), and firing allocates nothing.
    private Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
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
    public bool HasOnly(Action listener) => listeners.Count == 1 && listeners[0] == listener;

    public void Invoke()
    {
        snapshot ??= [.. listeners];
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                EngineConsole.LogError("Error in a UI event listener: " + e);
            }
        }
    }
}
