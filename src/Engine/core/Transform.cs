using Engine.Maths;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the place of the object in the
/// hierarchy. World values are composed from the parent chain on every read (no cache to invalidate); the order
/// of children is their drawing order in the UI.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => localRotation = Parent == null ? value : Parent.Rotation.Inverse * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>The product of the scales up the chain (exact without rotations, an approximation with them).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Vector3.Scale(Parent.LossyScale, localScale);

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    internal List<Transform> ChildList => children;

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a "/"-separated path of child names, relative to this transform; null when absent.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (var c in current.children)
            {
                if (c.Owner.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null = scene root), at the end of its children. With
    /// <paramref name="keepWorldPosition"/> the world position, rotation and (approximately) scale stay; without it
    /// the local values stay. Parenting under itself or a descendant is refused (returns false).
    /// </summary>
    public bool SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent != null && parent.IsChildOf(this))
        {
            EngineWorld.Current.Warn("Cannot parent " + Owner.Name + " under itself or one of its children");
            return false;
        }

        if (ReferenceEquals(parent, Parent))
        {
            return true;
        }

        var wasActive = Owner.ActiveInHierarchy;
        var touchesPlacements = TouchesPlacements();
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPosition)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Owner.SceneRecord.Roots.Remove(this);
        }

        Parent = parent;
        OnPlacementParentChanged();
        if (parent != null)
        {
            parent.children.Add(this);
            Owner.MoveToScene(parent.Owner.SceneRecord);
        }
        else
        {
            Owner.SceneRecord.Roots.Add(this);
        }

        if (keepWorldPosition)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
        }

        Owner.RefreshHierarchyActivity();
        if (touchesPlacements || parent is RectPlacement)
        {
            PlacementTree.Changed();
        }

        OnParentChanged();
        if (wasActive != Owner.ActiveInHierarchy)
        {
            EngineWorld.Current.PropagateActivation(Owner, !wasActive);
        }

        return true;
    }

    public int GetSiblingIndex() => Siblings().IndexOf(Owner.Transform);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        var old = list.IndexOf(this);
        list.Remove(this);
        var at = Math.Clamp(index, 0, list.Count);
        list.Insert(at, this);
        if (old != at)
        {
            PlacementTree.ChangedAround(this);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Local point of this transform to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalPosition + localRotation * Vector3.Scale(localScale, local);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World point to the local space of this transform (a zero scale component maps to 0).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var q = localRotation.Inverse * (p - LocalPosition);
        return new Vector3(Div(q.x, localScale.x), Div(q.y, localScale.y), Div(q.z, localScale.z));
    }

    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotation * local;

    /// <summary>Whether this transform is a rectangle placement, sits directly under one or has one below it.</summary>
    internal bool TouchesPlacements()
    {
        if (this is RectPlacement || Parent is RectPlacement)
        {
            return true;
        }

        return HasPlacementBelow();
    }

    /// <summary>Called after the parent changed (rectangle placements re-derive their position).</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called as soon as the parent reference changed, before anything reads the new placement (caches drop).</summary>
    private protected virtual void OnPlacementParentChanged()
    {
    }

    /// <summary>Copies the local placement of a template's transform during a clone.</summary>
    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        if (source is Transform t)
        {
            localPosition = t.localPosition;
            localRotation = t.localRotation;
            localScale = t.localScale;
        }
    }

    internal void AttachChildUnchecked(Transform child)
    {
        child.Parent = this;
        child.OnPlacementParentChanged();
        children.Add(child);
        PlacementTree.ChangedAround(child);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
        {
            PlacementTree.ChangedAround(this);
            Parent.children.Remove(this);
            Parent = null;
            OnPlacementParentChanged();
        }
    }

    private List<Transform> Siblings()
    {
        if (Parent != null)
        {
            return Parent.children;
        }

        return Owner.SceneRecord.Roots;
    }

    // A loop over an explicit stack: plain hierarchies (a 2D stage's node chain) can be far deeper than the
    // call stack.
    private bool HasPlacementBelow()
    {
        if (children.Count == 0)
        {
            return false;
        }

        var open = new Stack<Transform>();
        open.Push(this);
        while (open.Count > 0)
        {
            var list = open.Pop().children;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is RectPlacement)
                {
                    return true;
                }

                if (list[i].children.Count > 0)
                {
                    open.Push(list[i]);
                }
            }
        }

        return false;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
