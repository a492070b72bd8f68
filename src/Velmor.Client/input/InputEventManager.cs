using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.InputEvent;

/// <summary>
/// Holds a list of gestures and polls each once per frame on the pre-frame beat, so gestures are recognised
/// before any game logic of the frame. It polls from construction until <see cref="Stop"/>, and again after
/// <see cref="Start"/>.
/// </summary>
public class InputEventManager
{
    public readonly List<IInputEvent> events = [];

    // One delegate for subscribing and unsubscribing, so Start and Stop allocate nothing.
    private readonly Action beat;

    public InputEventManager()
    {
        beat = Beat;
        Start();
    }

    public bool IsActive { get; private set; }

    public void Start()
    {
        if (IsActive)
        {
            return;
        }

        VelmorEngine.BEAT_BY_PRE_FRAME += beat;
        IsActive = true;
    }

    public void Stop()
    {
        if (!IsActive)
        {
            return;
        }

        VelmorEngine.BEAT_BY_PRE_FRAME -= beat;
        IsActive = false;
    }

    /// <summary>The first listed gesture that is a <paramref name="t"/>, else a new one appended; null (logged) for a type that cannot be one.</summary>
    public IInputEvent? GetOrNewEvent(Type? t)
    {
        if (t == null)
        {
            Log.Error("Input event type is null");
            return null;
        }

        if (!typeof(IInputEvent).IsAssignableFrom(t))
        {
            Log.Error("Input event type error : " + t.FullName);
            return null;
        }

        foreach (var e in events)
        {
            if (t.IsInstanceOfType(e))
            {
                return e;
            }
        }

        if (t.IsAbstract || t.IsInterface || t.ContainsGenericParameters || t.GetConstructor(Type.EmptyTypes) == null)
        {
            Log.Error("Input event type can not be created : " + t.FullName);
            return null;
        }

        IInputEvent made;
        try
        {
            made = (IInputEvent)Activator.CreateInstance(t)!;
        }
        catch (Exception ex)
        {
            Log.Error("Input event type can not be created : " + t.FullName, ex);
            return null;
        }

        events.Add(made);
        return made;
    }

    public T? GetOrNewEvent<T>()
        where T : class, IInputEvent, new() => GetOrNewEvent(typeof(T)) as T;

    public void Clear() => events.Clear();

    /// <summary>Polls every listed gesture by index, re-reading the count, so a callback may add, remove or clear gestures.</summary>
    public void Beat()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try
            {
                e.Beat();
            }
            catch (Exception ex)
            {
                // A gesture of the script's own that throws must not take the rest of the frame with it.
                Log.Error("Input event " + e.GetType().Name + ".Beat error", ex);
            }
        }
    }
}
