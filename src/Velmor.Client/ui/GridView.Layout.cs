using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Sys;

namespace Velmor.Client.UI;

public sealed partial class GridView
{
    /// <summary>Line-end maxima and the monotony of the offsets, so the visible range is found by binary search.</summary>
    [NotCloned]
    private float[] endMax = [];

    [NotCloned]
    private List<Range<float>>? searchedBuffer;

    [NotCloned]
    private int searchedCount = -1;

    [NotCloned]
    private bool offsetsAscending;

    /// <summary>Whether the entries' ends themselves only grow (equal sizes), so the search needs no running maximum.</summary>
    [NotCloned]
    private bool endsAscending;

    [NotCloned]
    private int loggedRowLimit = 1;

    [NotCloned]
    private int loggedColLimit = 1;

    [NotCloned]
    private bool loggedNegativeSize;

    /// <summary>The content that scrolls and holds the cells; found or made on first use.</summary>
    public RectPlacement Content
    {
        get
        {
            if (_content != null && !_content.IsDestroyed)
            {
                return _content;
            }

            var own = rectTrans;
            RectPlacement? found = null;
            for (var i = 0; i < own.ChildCount; i++)
            {
                if (own.GetChild(i) is RectPlacement rp && rp.Owner.Name == "Content")
                {
                    found = rp;
                    break;
                }
            }

            if (found == null)
            {
                var o = SceneObject.CreateUi("Content", own);
                var image = o.AddComponent<Image>();
                image.Color = new Color(1f, 1f, 1f, 0f);

                // Transparent and skipped when drawn, yet it still catches the drags that land between cells.
                image.RenderState.CullTransparentMesh = true;
                found = o.RectPlacement!;
            }

            _content = found;
            scrollRect ??= Owner.GetComponent<ScrollView>();
            var anchor = IsHorizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
            found.AnchorMin = anchor;
            found.AnchorMax = anchor;
            found.Pivot = anchor;

            // The start of the scroll range whatever the viewport's pivot: a local position of zero would put the
            // content's edge at the viewport's pivot and the scroll view would then spring it back into place.
            found.AnchoredPosition = Vector2.Zero;
            if (scrollRect != null)
            {
                scrollRect.Content = found;
            }

            return found;
        }
    }

    /// <summary>Cells per column of a horizontal grid, at least 1.</summary>
    private int RowLimit
    {
        get
        {
            if (rowLimit >= 1)
            {
                return rowLimit;
            }

            if (loggedRowLimit != rowLimit)
            {
                loggedRowLimit = rowLimit;
                Log.Error("GridView rowLimit below 1, using 1 : " + rowLimit);
            }

            return 1;
        }
    }

    /// <summary>Cells per row of a vertical grid, at least 1.</summary>
    private int ColLimit
    {
        get
        {
            if (colLimit >= 1)
            {
                return colLimit;
            }

            if (loggedColLimit != colLimit)
            {
                loggedColLimit = colLimit;
                Log.Error("GridView colLimit below 1, using 1 : " + colLimit);
            }

            return 1;
        }
    }

    /// <summary>Sets the content size; outside centre mode it is at least the view's size.</summary>
    public void SetBounds(float totalWidth, float totalHeight)
    {
        var view = rectTrans.Rect.size;
        if (CenterChildMode && IsHorizontal)
        {
            totalWidth = totalWidth + view.x * 0.5f - GetActualItemWidth(0, 0);
        }
        else if (CenterChildMode && IsVertical)
        {
            totalHeight = totalHeight + view.y * 0.5f - GetActualItemHeight(0, 0);
        }
        else
        {
            totalWidth = MathF.Max(totalWidth, view.x);
            totalHeight = MathF.Max(totalHeight, view.y);
        }

        var content = Content;
        content.SetSizeWithCurrentAnchors(0, totalWidth);
        content.SetSizeWithCurrentAnchors(1, totalHeight);
    }

    public int GetActualItemWidth(int row, int col) => ActualSize(getItemWidthHandler, cellWidth, row, col, "getItemWidthHandler");

    public int GetActualItemHeight(int row, int col) => ActualSize(getItemHeightHandler, cellHeight, row, col, "getItemHeightHandler");

    /// <summary>Places a cell by its anchored position only; the template's anchors and pivot stay as designed.</summary>
    public void PositionItem(SceneObject item, int row, int col)
    {
        if (item?.RectPlacement is not { } rp)
        {
            return;
        }

        // Without a size handler every cell has the default size, so the sums are products (a deep row costs nothing).
        var sumH = getItemHeightHandler == null ? row * cellHeight : SumHeights(row, col);
        var sumW = getItemWidthHandler == null ? col * cellWidth : SumWidths(row, col);
        var pivot = rp.Pivot;
        var x = sumW + horizontalOffset + col * horizontalInterval + (int)(pivot.x * cellWidth);
        var y = sumH + row * verticalInterval + verticalOffset + (int)((1f - pivot.y) * cellHeight);
        if (CenterChildMode && IsHorizontal)
        {
            x += ((int)rectTrans.Rect.width / 2) - (GetActualItemWidth(row, col) / 2);
        }
        else if (CenterChildMode && IsVertical)
        {
            y += ((int)rectTrans.Rect.height / 2) - (GetActualItemHeight(row, col) / 2);
        }

        rp.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>The content's position and the view's extent along the scroll axis.</summary>
    public Range<float> CalcVisibleRange()
    {
        var view = rectTrans.Rect.size;
        var pos = Content.AnchoredPosition;
        return IsHorizontal ? new Range<float>(pos.x, view.x) : new Range<float>(pos.y, view.y);
    }

    /// <summary>The run of item indices to show; the first item whose line starts beyond the view is included.</summary>
    public Range<int> CalcVisibleItemRange()
    {
        var n = itemRangeBuffer.Count;
        if (n == 0)
        {
            return new Range<int>(0, 0);
        }

        var v = CalcVisibleRange();
        float start, end;
        if (IsHorizontal)
        {
            start = -v.offset;
            end = v.length - v.offset;
        }
        else
        {
            start = v.offset;
            end = v.offset + v.length;
        }

        var fast = ReferenceEquals(searchedBuffer, itemRangeBuffer) && searchedCount == n;
        var first = fast ? FirstEndBeyond(start, n) : LinearFirst(itemRangeBuffer, start);
        var last = fast && offsetsAscending ? FirstOffsetBeyond(first, end, n) : LinearLast(itemRangeBuffer, first, end);
        return new Range<int>(first, last - first + 1);
    }

    /// <summary>The linear scan the binary search must agree with: the lowest index whose extent ends beyond <paramref name="start"/>, else the last.</summary>
    private static int LinearFirst(List<Range<float>> items, float start)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].offset + items[i].length > start)
            {
                return i;
            }
        }

        return items.Count - 1;
    }

    /// <summary>The lowest index from <paramref name="first"/> whose line starts beyond <paramref name="end"/>, else the last.</summary>
    private static int LinearLast(List<Range<float>> items, int first, float end)
    {
        for (var i = first; i < items.Count; i++)
        {
            if (items[i].offset > end)
            {
                return i;
            }
        }

        return items.Count - 1;
    }

    public void IndexToRowCol(int index, out int row, out int col)
    {
        if (IsHorizontal)
        {
            var limit = RowLimit;
            col = index / limit;
            row = index % limit;
        }
        else
        {
            var limit = ColLimit;
            row = index / limit;
            col = index % limit;
        }
    }

    public int RowColToIndex(int row, int col) => IsHorizontal ? row + (col * RowLimit) : col + (row * ColLimit);

    /// <summary>Prepares the binary search over a freshly built buffer.</summary>
    private void IndexBuffer()
    {
        var n = itemRangeBuffer.Count;
        if (endMax.Length < n)
        {
            endMax = new float[Math.Max(n, endMax.Length * 2)];
        }

        var max = float.MinValue;
        var ascending = true;
        for (var i = 0; i < n; i++)
        {
            var r = itemRangeBuffer[i];
            max = MathF.Max(max, r.offset + r.length);
            endMax[i] = max;
            if (i > 0 && r.offset < itemRangeBuffer[i - 1].offset)
            {
                ascending = false;
            }
        }

        offsetsAscending = ascending;
        endsAscending = false;
        searchedBuffer = itemRangeBuffer;
        searchedCount = n;
    }

    /// <summary>The first entry ending beyond <paramref name="start"/> is the first whose running maximum of ends does, which only grows.</summary>
    private int FirstEndBeyond(float start, int n)
    {
        var items = CollectionsMarshal.AsSpan(itemRangeBuffer);
        int lo = 0, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var end = endsAscending ? items[mid].offset + items[mid].length : endMax[mid];
            if (end > start)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo < n ? lo : n - 1;
    }

    private int FirstOffsetBeyond(int first, float end, int n)
    {
        int lo = first, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (itemRangeBuffer[mid].offset > end)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo < n ? lo : n - 1;
    }

    private int SumHeights(int row, int col)
    {
        var sum = 0;
        for (var r = 0; r < row; r++)
        {
            sum += GetActualItemHeight(r, col);
        }

        return sum;
    }

    private int SumWidths(int row, int col)
    {
        var sum = 0;
        for (var c = 0; c < col; c++)
        {
            sum += GetActualItemWidth(row, c);
        }

        return sum;
    }

    private int ActualSize(Func<int, int, int>? handler, int fallback, int row, int col, string name)
    {
        var size = fallback;
        if (handler != null)
        {
            try
            {
                size = handler(row, col);
            }
            catch (Exception e)
            {
                Log.Error("GridView " + name + " error : " + row.ToString(CultureInfo.InvariantCulture) + "," + col.ToString(CultureInfo.InvariantCulture), e);
                size = fallback;
            }
        }

        if (size >= 0)
        {
            return size;
        }

        if (!loggedNegativeSize)
        {
            loggedNegativeSize = true;
            Log.Error("GridView item size below 0, using 0 : " + size.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
