using System.Globalization;
using System.Runtime.InteropServices;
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
        var view = rectTrans.Rect.size;
        if (IsHorizontal)
        {
            var a = FillBuffer(count, RowLimit, CenterChildMode ? view.x * 0.5f : 0f, true);
            if (count > 0)
            {
                var last = itemRangeBuffer[count - 1];
                a = last.offset + last.length + (2 * horizontalOffset);
            }

            SetBounds(a, view.y);
            reloadPending = true;
        }
        else if (IsVertical)
        {
            var a = FillBuffer(count, ColLimit, CenterChildMode ? view.y * 0.5f : 0f, false);
            if (count > 0)
            {
                var last = itemRangeBuffer[count - 1];
                a = last.offset + last.length + (2 * verticalOffset);
            }

            SetBounds(view.x, a);
            reloadPending = true;
        }
        else
        {
            itemRangeBuffer = new List<Range<float>>(count);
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

    /// <summary>
    /// Builds the range buffer line by line: <paramref name="limit"/> items per line, each line starting where
    /// the previous one's first item plus the gap ends. Returns the running offset after the last line. Written
    /// in place and indexed for the visible-range search in the same pass: a reload of a long list runs often.
    /// </summary>
    private float FillBuffer(int count, int limit, float start, bool horizontal)
    {
        var list = new List<Range<float>>(count);
        CollectionsMarshal.SetCount(list, count);
        var span = CollectionsMarshal.AsSpan(list);
        var handler = horizontal ? getItemWidthHandler : getItemHeightHandler;
        var name = horizontal ? "getItemWidthHandler" : "getItemHeightHandler";
        var fallback = horizontal ? cellWidth : cellHeight;
        var fixedSize = ActualSize(null, fallback, 0, 0, name);
        var interval = horizontal ? horizontalInterval : verticalInterval;
        var a = start;
        if (handler == null && fixedSize + interval >= 0)
        {
            // Equal sizes and lines that never step back: offsets and ends only grow, nothing more to index.
            for (var i = 0; i < count; a += fixedSize + interval)
            {
                var lineEnd = limit >= count - i ? count : i + limit;
                for (; i < lineEnd; i++)
                {
                    span[i] = new Range<float>(a, fixedSize);
                }
            }

            endsAscending = true;
            offsetsAscending = true;
        }
        else
        {
            a = FillSized(span, limit, start, horizontal, handler, fixedSize, fallback, interval, name);
            endsAscending = false;
        }

        itemRangeBuffer = list;
        searchedBuffer = list;
        searchedCount = count;
        return a;
    }

    /// <summary>The general case: sizes from a handler or lines that may step back, with running maxima of the ends for the search.</summary>
    private float FillSized(Span<Range<float>> span, int limit, float start, bool horizontal, Func<int, int, int>? handler, int fixedSize, int fallback, int interval, string name)
    {
        var count = span.Length;
        if (endMax.Length < count)
        {
            endMax = new float[Math.Max(count, endMax.Length * 2)];
        }

        var ends = endMax;
        var a = start;
        var max = float.MinValue;
        var previous = float.MinValue;
        var ascending = true;
        var i = 0;
        for (var line = 0; i < count; line++)
        {
            for (var k = 0; k < limit && i < count; k++, i++)
            {
                var length = handler == null ? fixedSize
                    : horizontal ? ActualSize(handler, fallback, k, line, name) : ActualSize(handler, fallback, line, k, name);
                span[i] = new Range<float>(a, length);
                if (a + length > max)
                {
                    max = a + length;
                }

                ends[i] = max;
                ascending &= a >= previous;
                previous = a;
            }

            var advance = handler == null ? fixedSize
                : horizontal ? ActualSize(handler, fallback, 0, line, name) : ActualSize(handler, fallback, line, 0, name);
            a += advance + interval;
        }

        offsetsAscending = ascending;
        return a;
    }
}
