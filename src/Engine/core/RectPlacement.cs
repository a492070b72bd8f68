using Engine.Maths;

namespace Engine.Core;

/// <summary>
/// The placement of a UI rectangle inside its parent's rectangle: anchors (fractions of the parent rectangle),
/// a pivot (fraction of its own rectangle), the anchored position of the pivot relative to the anchor reference
/// point, and the size beyond the anchors' span. Its local position follows from these on every read, so a
/// child keeps its placement when its parent is resized. A parent without a rectangle counts as a zero-size one.
/// The rectangle is cached: a change of anchors, pivot, size or parent marks this placement and every placement
/// below it (telling the components of each marked object), and the next read recomputes it from the (cached)
/// parent rectangle.
/// </summary>
public sealed class RectPlacement : Transform
{
    private Vector2 anchorMin = Vector2.Half;
    private Vector2 anchorMax = Vector2.Half;
    private Vector2 pivot = Vector2.Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float z;

    // Invariant: a placement whose rectangle is dirty has only dirty placements below it, so marking can stop at
    // the first one already dirty, and a read recomputes the parent (making it clean) before the child.
    [NotCloned]
    private bool rectDirty = true;

    [NotCloned]
    private Rect cachedRect;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetShaping(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetShaping(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetShaping(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetShaping(ref sizeDelta, value);
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - OffsetMin;
            SetShaping(ref sizeDelta, sizeDelta - offset);
            anchoredPosition += Vector2.Scale(offset, Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SetShaping(ref sizeDelta, sizeDelta + offset);
            anchoredPosition += Vector2.Scale(offset, pivot);
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            if (rectDirty)
            {
                var p = ParentRect.size;
                var w = p.x * (anchorMax.x - anchorMin.x) + sizeDelta.x;
                var h = p.y * (anchorMax.y - anchorMin.y) + sizeDelta.y;
                cachedRect = new Rect(-pivot.x * w, -pivot.y * h, w, h);
                rectDirty = false;
            }

            return cachedRect;
        }
    }

    /// <summary>The rectangle's size (a shortcut for Rect.size).</summary>
    public Vector2 Size => Rect.size;

    /// <summary>The pivot's position in the parent's space, derived from the anchors and the anchored position.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var r = AnchorReference();
            return new Vector3(r.x + anchoredPosition.x, r.y + anchoredPosition.y, z);
        }

        set
        {
            var r = AnchorReference();
            anchoredPosition = new Vector2(value.x - r.x, value.y - r.y);
            z = value.z;
        }
    }

    private Rect ParentRect => Parent is RectPlacement rp ? rp.Rect : default;

    /// <summary>Spans exactly the part of the parent between two anchor points: no offset, no extra size.</summary>
    public void FillAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Fills the parent's whole rectangle.</summary>
    public void Stretch() => FillAnchors(Vector2.Zero, Vector2.One);

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var p = ParentRect.size;
        var d = sizeDelta;
        if (axis == 0)
        {
            d.x = size - p.x * (anchorMax.x - anchorMin.x);
        }
        else
        {
            d.y = size - p.y * (anchorMax.y - anchorMin.y);
        }

        SetShaping(ref sizeDelta, d);
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        ArgumentNullException.ThrowIfNull(fourCorners);
        if (fourCorners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(fourCorners));
        }

        var r = Rect;
        fourCorners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        fourCorners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        fourCorners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        fourCorners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        if (source is RectPlacement r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
            z = r.z;
        }

        MarkRectDirty();
    }

    /// <summary>The parent changed: the rectangle follows the new parent's.</summary>
    private protected override void OnPlacementParentChanged() => MarkRectDirty();

    private void SetShaping(ref Vector2 field, Vector2 value)
    {
        // Bitwise, so a write of the same value (the root canvas re-places itself every frame) keeps the cache,
        // while a change that == would hide (0 against -0, NaN) still recomputes.
        if (BitConverter.SingleToInt32Bits(field.x) == BitConverter.SingleToInt32Bits(value.x)
            && BitConverter.SingleToInt32Bits(field.y) == BitConverter.SingleToInt32Bits(value.y))
        {
            return;
        }

        field = value;
        MarkRectDirty();
    }

    private void MarkRectDirty()
    {
        if (rectDirty)
        {
            return;
        }

        rectDirty = true;
        if (OwnerOrNull is { } owner)
        {
            var components = owner.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                components[i].OnPlacementRectDirty();
            }
        }

        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectPlacement child)
            {
                child.MarkRectDirty();
            }
        }
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        return new Vector2(
            pr.x + pr.width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x),
            pr.y + pr.height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y));
    }
}
