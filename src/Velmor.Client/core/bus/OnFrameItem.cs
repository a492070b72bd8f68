using System.Globalization;

namespace Velmor.Client.Core;

/// <summary>One record of the object bus: its schedule and the time spent in its calls.</summary>
public class OnFrameItem
{
    /// <summary>Seconds to wait before the next call; 0 = every frame.</summary>
    public float callTime;

    /// <summary>Game seconds accumulated while waiting.</summary>
    public float passTime;

    /// <summary>Real seconds spent in the object's calls, measured only in develop mode.</summary>
    public float executeTime;

    /// <summary>The bus slot of the object (one per object identity).</summary>
    internal BusSlot? Slot { get; set; }

    public virtual float Execute() => -1;

    /// <summary>The full type name of the object, or null when it is gone.</summary>
    public virtual string? TypeName() => null;

    public virtual string Detail() =>
        "CallTime:" + F4(callTime) + " PassTime:" + F4(passTime) + " ExecTime:" + F4(executeTime);

    private static string F4(float v) => v.ToString("F4", CultureInfo.InvariantCulture);
}
