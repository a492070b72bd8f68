using Engine.Maths;

namespace Engine.Core;

/// <summary>
/// The placement of a UI rectangle inside its parent's rectangle: anchors (fractions of the parent rectangle),
/// a pivot (fraction of its own rectangle), the anchored position of the pivot relative to the anchor reference
/// point, and the size beyond the anchors' span. Its local position follows from these on every read, so a
/// child keeps its placement when its parent is resized. A parent without a rectangle counts as a zero-size one.
/// </summary>
public sealed class RectPlacement : Transform
{
    private Vector2 anchorMin = Vector2.Half;
    private Vector2 anchorMax = Vector2.Half;
    private Vector2 pivot = Vector2.Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float z;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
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
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var p = ParentRect.size;
            var w = p.x * (anchorMax.x - anchorMin.x) + sizeDelta.x;
            var h = p.y * (anchorMax.y - anchorMin.y) + sizeDelta.y;
            return new Rect(-pivot.x * w, -pivot.y * h, w, h);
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
        if (axis == 0)
        {
            sizeDelta.x = size - p.x * (anchorMax.x - anchorMin.x);
        }
        else
        {
            sizeDelta.y = size - p.y * (anchorMax.y - anchorMin.y);
        }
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
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        return new Vector2(
            pr.x + pr.width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x),
            pr.y + pr.height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y));
    }
}
