namespace Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Attaches a new component. When the object is active in the hierarchy a behaviour gets Awake and (if
    /// enabled) OnEnable before this returns; Start follows in the frame's start phase.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches a new component of a type known at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException("Not a component type that can be added: " + type.FullName, nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        return c;
    }

    /// <summary>Records a lost component (reported as a null entry by <see cref="GetComponents"/>).</summary>
    public MissingBehaviour AddMissingBehaviour() => AddComponent<MissingBehaviour>();

    /// <summary>The first live component that is a <typeparamref name="T"/> (interfaces work too), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The component first, then adds one when there is none.</summary>
    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Every live component in order, the transform first; a lost component is a null entry.</summary>
    public IReadOnlyList<Component?> GetComponents()
    {
        var result = new List<Component?>(components.Count);
        foreach (var c in components)
        {
            if (!c.IsDestroyed)
            {
                result.Add(c is MissingBehaviour ? null : c);
            }
        }

        return result;
    }

    /// <summary>Every live component that is a <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }

        return [.. result];
    }

    /// <summary>Components on this object and its descendants, depth first; inactive objects only when asked.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return [.. result];
    }

    /// <summary>The first component on this object, then on its ancestors (nearest first), or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Changes whenever a component is added or removed, so a part can cache what it found among its neighbours.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void RemoveComponentNow(Component c) => EngineWorld.Current.DestroyComponentNow(this, c);

    internal void ComponentRemoved() => ComponentsVersion++;

    /// <summary>Attaches a component created elsewhere (clones attach theirs while the copy is still inactive).</summary>
    internal void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed scene object");
        }

        c.Attach(this);
        components.Add(c);
        ComponentsVersion++;
        if (c is Behaviour b)
        {
            if (Transform is RectPlacement)
            {
                PlacementTree.Changed();
            }

            EngineWorld.Current.RegisterBehaviour(b);
        }
    }

    private static void Collect<T>(SceneObject o, bool includeInactive, List<T> result)
        where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in o.components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }

        foreach (var child in o.Transform.ChildList)
        {
            Collect(child.Owner, includeInactive, result);
        }
    }
}
