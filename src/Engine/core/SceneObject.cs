using Engine.Maths;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A named object of a scene: a transform, an active flag, a layer, a tag and components. New objects belong to
/// the active scene (or to the scene being built) as roots; <see cref="MarkPersistent"/> moves one to the
/// persistent scene, which no scene load unloads.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    // Cached "active in the hierarchy", refreshed for the subtree whenever a flag or a parent changes, so the frame
    // checks one field per behaviour instead of walking the parent chain.
    private bool activeInHierarchy = true;

    public SceneObject(string name = "SceneObject")
        : this(name, ui: false)
    {
    }

    private SceneObject(string name, bool ui)
        : base(name)
    {
        var world = EngineWorld.Current;
        SceneRecord = world.SceneForNewObjects;
        var t = ui ? new RectPlacement() : new Transform();
        Transform = t;
        t.Attach(this);
        components.Add(t);
        SceneRecord.Roots.Add(t);
        world.RegisterObject(this);
    }

    /// <summary>
    /// A new object whose transform is a <see cref="RectPlacement"/> (for UI), placed in the space of
    /// <paramref name="parent"/> when one is given.
    /// </summary>
    public static SceneObject CreateUi(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, ui: true);
        o.Transform.SetParent(parent, false);
        return o;
    }

    public Transform Transform { get; }

    /// <summary>The transform as a rectangle placement, or null for a plain object.</summary>
    public RectPlacement? RectPlacement => Transform as RectPlacement;

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    internal bool ActiveInHierarchyFast => activeInHierarchy;

    public Scene Scene => new(SceneRecord);

    internal SceneRecord SceneRecord { get; private set; }

    internal List<Component> ComponentList => components;

    /// <summary>Turns the object on or off; behaviours below get OnEnable / OnDisable and lose their routines when off.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var was = activeInHierarchy;
        activeSelf = value;
        RefreshHierarchyActivity();
        PlacementTree.ChangedAround(Transform);
        if (was != activeInHierarchy)
        {
            EngineWorld.Current.PropagateActivation(this, activeInHierarchy);
        }
    }

    /// <summary>
    /// Makes the object survive scene loads. A child is first made a root (keeping its world placement), since
    /// only whole hierarchies move between scenes.
    /// </summary>
    public void MarkPersistent()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
        }

        var persistent = EngineWorld.Current.PersistentScene;
        if (ReferenceEquals(SceneRecord, persistent))
        {
            return;
        }

        SceneRecord.Roots.Remove(Transform);
        persistent.Roots.Add(Transform);
        MoveToScene(persistent);
    }

    /// <summary>The first active object with this name in the loaded scenes (persistent ones included), or null.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var o in EngineWorld.Current.ObjectsInLoadedScenes())
        {
            if (o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every live object of the loaded scenes, in hierarchy order.</summary>
    public static IReadOnlyList<SceneObject> All(bool includeInactive)
    {
        var result = new List<SceneObject>();
        foreach (var o in EngineWorld.Current.ObjectsInLoadedScenes())
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                result.Add(o);
            }
        }

        return result;
    }

    /// <summary>A copy of <paramref name="template"/> placed at a world position and rotation, as a scene root.</summary>
    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation)
    {
        return Clone(template, null, false, copy =>
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        });
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>, placed at a world position and rotation
    /// before it is switched on, so its first callbacks already see it in place.
    /// </summary>
    public static SceneObject Clone(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        return Clone(template, parent, false, copy =>
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        });
    }

    /// <summary>
    /// A deep copy of <paramref name="template"/> and its children with their components, under
    /// <paramref name="parent"/>. The copy keeps the template's active flags; references into the copied
    /// hierarchy point at the copies.
    /// </summary>
    public static SceneObject Clone(SceneObject template, Transform? parent = null, bool keepWorldPosition = false) =>
        Clone(template, parent, keepWorldPosition, null);

    internal void MoveToScene(SceneRecord scene)
    {
        SceneRecord = scene;
        foreach (var c in Transform.ChildList)
        {
            c.Owner.MoveToScene(scene);
        }
    }

    /// <summary>Sets the flag without any callback (clones build their copies switched off this way).</summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        RefreshHierarchyActivity();
        PlacementTree.ChangedAround(Transform);
    }

    /// <summary>Recomputes the cached hierarchy activity of this object and its descendants.</summary>
    internal void RefreshHierarchyActivity()
    {
        var parent = Transform.Parent;
        var active = activeSelf && (parent == null || parent.Owner.activeInHierarchy);
        activeInHierarchy = active;
        foreach (var component in components)
        {
            if (component is Behaviour b)
            {
                b.RefreshRunnable();
            }
        }

        foreach (var c in Transform.ChildList)
        {
            c.Owner.RefreshHierarchyActivity();
        }
    }

    internal override void DestroyNow() => EngineWorld.Current.DestroyObjectNow(this);
}
