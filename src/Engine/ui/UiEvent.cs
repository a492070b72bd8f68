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

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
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
