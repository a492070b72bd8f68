namespace Engine.Core;

/// <summary>
/// Base of everything the engine owns. Identity is the <see cref="InstanceId"/> (unique and increasing for the
/// run, also the hash code); a destroyed object stays a valid .NET reference with <see cref="IsDestroyed"/> set,
/// and == is deliberately not overloaded: ask <see cref="Alive"/>.
/// </summary>
public abstract class EngineObject
{
    private string name;

    protected EngineObject(string name)
    {
        InstanceId = EngineWorld.NextInstanceId();
        this.name = name ?? string.Empty;
    }

    public int InstanceId { get; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while the teardown runs, so a callback that destroys the same object again does nothing.</summary>
    internal bool Destroying { get; set; }

    /// <summary>Set once a deferred destroy was asked for, so asking again does nothing.</summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Not null and not destroyed.</summary>
    public static bool Alive(EngineObject? o) => o != null && !o.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame. Idempotent; null is ignored.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o == null || o.IsDestroyed || o.Destroying || o.DestroyPending)
        {
            return;
        }

        o.DestroyPending = true;
        EngineWorld.Current.QueueDestroy(o);
    }

    /// <summary>Destroys the object now (callbacks included). Idempotent; null is ignored.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o == null || o.IsDestroyed || o.Destroying)
        {
            return;
        }

        o.DestroyNow();
    }

    /// <summary>Runs the object's own teardown; called once.</summary>
    internal virtual void DestroyNow() => IsDestroyed = true;

    public override int GetHashCode() => InstanceId;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
