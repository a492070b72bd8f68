using Velmor.Client.Core;

namespace Velmor.Client.Entity;

/// <summary>
/// Base of entity components that run on the object bus. <see cref="Active"/> puts it on or takes it off the
/// bus; the entity takes it off after its OnDestroy, so a destroyed component gets no further frames.
/// </summary>
public abstract class AOnFrameCom : AEntityCom, IOnFrame
{
    /// <summary>Whether it is on the object bus; setting it joins or leaves the bus at the next pass.</summary>
    public bool Active
    {
        get => ObjectBus.Exist(this);
        set
        {
            if (value)
            {
                ObjectBus.Add(this);
            }
            else
            {
                ObjectBus.Remove(this);
            }
        }
    }

    /// <summary>One frame's work; the result is the bus schedule (seconds to wait, 0 next frame, below 0 leave).</summary>
    public abstract float OnFrame();
}
