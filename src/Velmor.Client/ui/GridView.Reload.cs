using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Sys;

namespace Velmor.Client.UI;

public sealed partial class GridView
{
    /// <summary>A reload waiting for its one forced refresh this frame.</summary>
    [NotCloned]
    private bool reloadPending;

    [NotCloned]
    private Action<Vector2>? scrollListener;

    [NotCloned]
    private bool loggedNegativeCount;

    /// <summary>
    /// Re-reads the item count, rebuilds the range buffer and sets the content size. The cells follow in this
    /// frame's late update: from the scroll view's value-changed listener when the content changed, else from
    /// the grid itself, so new data of the same size is shown too.
    /// </summary>
    public void ReloadData()
    {
        scrollRect = Owner.GetComponent<ScrollView>();
        if (scrollRect != null)
        {
            scrollListener ??= _ => Refresh(true);
            scrollRect.OnValueChanged.RemoveAllListeners();
            scrollRect.OnValueChanged.AddListener(scrollListener);
        }

        var count = ReadCount();
        itemRangeBuffer = new List<Range<float>>(count);
        var view = rectTrans.Rect.size;
        if (IsHorizontal)
        {
            var limit = RowLimit;
            var a = CenterChildMode ? view.x * 0.5f : 0f;
            for (var col = 0; itemRangeBuffer.Count < count; col++)
            {
                for (var row = 0; row < limit && itemRangeBuffer.Count < count; row++)
                {
                    itemRangeBuffer.Add(new Range<float>(a, GetActualItemWidth(row, col)));
                }

                a += GetActualItemWidth(0, col) + horizontalInterval;
            }

            if (count > 0)
            {
                var last = itemRangeBuffer[count - 1];
                a = last.offset + last.length + (2 * horizontalOffset);
            }

            IndexBuffer();
            SetBounds(a, view.y);
            reloadPending = true;
        }
        else if (IsVertical)
        {
            var limit = ColLimit;
            var a = CenterChildMode ? view.y * 0.5f : 0f;
            for (var row = 0; itemRangeBuffer.Count < count; row++)
            {
                for (var col = 0; col < limit && itemRangeBuffer.Count < count; col++)
                {
                    itemRangeBuffer.Add(new Range<float>(a, GetActualItemHeight(row, col)));
                }

                a += GetActualItemHeight(row, 0) + verticalInterval;
            }

            if (count > 0)
            {
                var last = itemRangeBuffer[count - 1];
                a = last.offset + last.length + (2 * verticalOffset);
            }

            IndexBuffer();
            SetBounds(view.x, a);
            reloadPending = true;
        }
        else
        {
            IndexBuffer();
            Refresh(true);
        }
    }

    /// <summary>Stops the scroll and any snapping move, puts the content at the start and reloads.</summary>
    public void ResetPosition()
    {
        if (scrollRect == null)
        {
            return;
        }

        scrollRect.StopMovement();
        KillSnap();
        Content.AnchoredPosition = Vector2.Zero;
        ReloadData();
    }

    protected override void LateUpdate()
    {
        if (reloadPending)
        {
            Refresh(true);
        }
    }

    /// <summary>The item count, or 0 (logged) when the grid lacks what it needs to show cells.</summary>
    private int ReadCount()
    {
        if (getItemCountHandler == null || updateItemHandler == null || !EngineObject.Alive(item_temp))
        {
            Log.Error("GridView ReloadData without "
                + (getItemCountHandler == null ? "getItemCountHandler " : string.Empty)
                + (updateItemHandler == null ? "updateItemHandler " : string.Empty)
                + (EngineObject.Alive(item_temp) ? string.Empty : "item_temp"));
            return 0;
        }

        int count;
        try
        {
            count = getItemCountHandler();
        }
        catch (Exception e)
        {
            Log.Error("GridView getItemCountHandler error", e);
            return 0;
        }

        if (count >= 0)
        {
            return count;
        }

        if (!loggedNegativeCount)
        {
            loggedNegativeCount = true;
            Log.Error("GridView item count below 0, using 0 : " + count.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
