using Engine.Hosting;
using Velmor.Client.InputEvent;

namespace Velmor.Client.D2;

/// <summary>
/// The shared input event manager of the 2D stage, made (and so started) the first time it is asked for. A new
/// engine run drops it, so the next run's first use makes a fresh one on that run's pre-frame beat.
/// </summary>
public static class Game2DBus
{
    private static InputEventManager? iem;

    static Game2DBus()
    {
        EngineHost.StaticsReset += static () => iem = null;
    }

    public static InputEventManager IEM => iem ??= new InputEventManager();
}
