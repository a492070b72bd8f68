namespace Engine.Core;

/// <summary>
/// A part attached to one <see cref="SceneObject"/> for its whole life. Plain components get no callbacks;
/// derive from <see cref="Behaviour"/> for those.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    protected Component()
        : base(string.Empty)
    {
    }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException("Component is not attached to a scene object");

    /// <summary>True once attached (components are only created through <see cref="SceneObject.AddComponent{T}"/>).</summary>
    public bool IsAttached => owner != null;

    internal SceneObject? OwnerOrNull => owner;

    public Transform Transform => Owner.Transform;

    /// <summary>A component shares its owner's name.</summary>
    public override string Name
    {
        get => owner?.Name ?? string.Empty;
        set
        {
            if (owner != null)
            {
                owner.Name = value;
            }
        }
    }

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public Component? GetComponent(Type type) => Owner.GetComponent(type);

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>
    /// Called when the rectangle of the owner's placement turned stale (its shape, a parent's or the parent
    /// itself changed), so whatever was built from it can ask for a rebuild before anything reads it again.
    /// </summary>
    internal virtual void OnPlacementRectDirty()
    {
    }

    /// <summary>
    /// Called once when this component's scene object is destroyed, after the OnDestroy calls of the destroyed
    /// hierarchy, whether or not the component ever woke; the component still reads its owner here. Removing the
    /// component alone does not call it.
    /// </summary>
    protected internal virtual void OnObjectDestroyed()
    {
    }

    /// <summary>
    /// Copies this component's state from the template's component during a clone. The default copies every field
    /// declared below the engine's base classes: engine objects inside the copied hierarchy are remapped to their
    /// copies, lists and arrays of engine objects get new remapped lists, delegates, readonly reference fields and
    /// fields marked <see cref="NotClonedAttribute"/> keep this component's own value; anything else is copied as is.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) => ComponentCopier.Copy(source, this, map);

    internal override void DestroyNow()
    {
        if (owner == null)
        {
            IsDestroyed = true;
            return;
        }

        // Removing a transform is refused there (the object would have no place).
        owner.RemoveComponentNow(this);
    }
}
