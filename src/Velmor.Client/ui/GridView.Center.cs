using Engine.Core;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI.Events;

namespace Velmor.Client.UI;

public sealed partial class GridView
{
    /// <summary>Units per second of a snapping move at strength 1.</summary>
    private const float SnapSpeed = 1000f;

    /// <summary>The live, active cell nearest the view's centre (with <paramref name="stop"/>, nearest where the fling is heading); null and -1 when none.</summary>
    public SceneObject? GetCenteredObject(out int index, bool stop)
    {
        index = -1;
        var view = rectTrans.Rect.size;
        var p = Content.AnchoredPosition;
        p = IsHorizontal ? p - new Vector2(view.x * 0.5f, 0f) : p + new Vector2(0f, view.y * 0.5f);
        if (stop && scrollRect != null)
        {
            p += scrollRect.Velocity * 0.1f;
        }

        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var pair in currentItems)
        {
            var cell = pair.Value;
            if (!EngineObject.Alive(cell) || !cell.ActiveInHierarchy || cell.RectPlacement is not { } rp)
            {
                continue;
            }

            var d = (p + rp.AnchoredPosition).SqrMagnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cell;
                index = pair.Key;
            }
        }

        return best;
    }

    /// <summary>
    /// Scrolls so that the item's line comes to the start of the view (the centre, in centre mode), never past
    /// either end of the scroll range; with <paramref name="tween"/> the scroll view stays off until the move ends.
    /// </summary>
    public void MoveToItemPos(int index, bool tween)
    {
        var content = Content;
        var view = rectTrans.Rect.size;
        var size = content.Rect.size;
        Vector2 target;
        float current, goal;
        if (IsHorizontal)
        {
            var col = index / RowLimit;
            var row = index % RowLimit;
            var w = GetActualItemWidth(row, col);

            // Width times column, as callers expect, even where widths differ.
            var a = Math.Clamp((float)(w + horizontalInterval) * col, 0f, MathF.Max(0f, size.x - view.x));
            target = new Vector2(-a, 0f);
            current = content.AnchoredPosition.x;
            goal = target.x;
        }
        else
        {
            var row = index / ColLimit;
            var col = index % ColLimit;
            var h = GetActualItemHeight(row, col);
            var a = Math.Clamp((float)(h + verticalInterval) * row, 0f, MathF.Max(0f, size.y - view.y));
            target = new Vector2(0f, a);
            current = content.AnchoredPosition.y;
            goal = target.y;
        }

        if (tween)
        {
            KillSnap();
            if (scrollRect != null)
            {
                scrollRect.Enabled = false;
            }

            var speed = CenterOnStrength * SnapSpeed;
            if (speed == 0f)
            {
                speed = SnapSpeed;
            }

            var duration = MathF.Abs(goal - current) / speed;
            var view2 = scrollRect;
            content.TweenAnchorPos(target, duration, false)
                .SetEase(Ease.OutQuad)
                .OnUpdate(() => Refresh(false))
                .OnComplete(() =>
                {
                    if (view2 != null && !view2.IsDestroyed)
                    {
                        view2.Enabled = true;
                    }
                });
        }
        else
        {
            content.AnchoredPosition = target;
        }

        Refresh(true);
        if (onEndDragCenter != null)
        {
            CallEndDragCenter(GetItemByIndex(index));
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (CenterChildMode)
        {
            KillSnap();
        }
    }

    /// <summary>Snaps to the cell the fling is heading for; <see cref="onEndDragCenter"/> hears of it twice, from the move and from here.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (!CenterChildMode)
        {
            return;
        }

        var c = GetCenteredObject(out var i, true);
        MoveToItemPos(i, true);
        if (onEndDragCenter != null)
        {
            CallEndDragCenter(c);
        }
    }

    /// <summary>Stops a running snapping move where it is, without its completion (the scroll view stays as the move left it).</summary>
    private void KillSnap()
    {
        if (_content != null)
        {
            Tweens.Kill(_content, false);
        }
    }
}
