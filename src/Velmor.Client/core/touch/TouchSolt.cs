using Engine.Maths;

namespace Velmor.Client.Core;

/// <summary>One touch slot of a <see cref="TouchEventCom"/>: whether a finger is down in it, which one, and where.</summary>
public class TouchSolt
{
    public bool active;
    public int id;
    public Vector2 pos;
}
