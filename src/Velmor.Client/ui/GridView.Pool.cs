using System.Globalization;
using Engine.Core;
using Velmor.Sys;

namespace Velmor.Client.UI;

public sealed partial class GridView
{
    /// <summary>Indices leaving the view, gathered before they are removed; kept so a refresh allocates nothing.</summary>
    [NotCloned]
    private readonly List<int> leaving = [];

    /// <summary>The index each cell was last named for, so a cell that keeps its index keeps its name string.</summary>
    [NotCloned]
    private readonly Dictionary<SceneObject, int> namedIndex = [];

    [NotCloned]
    private string? namedTemplate;

    /// <summary>The name made for each index under <see cref="namedTemplate"/>: a cell scrolling back into view takes
    /// the string made the first time instead of formatting it again.</summary>
    [NotCloned]
    private string?[] cellNames = [];

    /// <summary>A cell from the pool, else a new copy of the template; made active. Null without a template.</summary>
    public SceneObject? getItemHandler()
    {
        SceneObject? cell = null;
        while (item_pool.Count > 0 && cell == null)
        {
            var pooled = item_pool.Dequeue();
            if (EngineObject.Alive(pooled))
            {
                cell = pooled;
            }
        }

        if (cell == null)
        {
            if (!EngineObject.Alive(item_temp))
            {
                return null;
            }

            cell = SceneObject.Clone(item_temp!, Transform);
        }

        cell.SetActive(true);
        return cell;
    }

    /// <summary>Parks a cell under the grid view's own transform, inactive, in the pool.</summary>
    public void returnItemHandler(SceneObject go)
    {
        if (!EngineObject.Alive(go))
        {
            return;
        }

        go.Transform.SetParent(Transform, true);
        go.SetActive(false);
        item_pool.Enqueue(go);
    }

    /// <summary>Parents a cell under the content without keeping its world position.</summary>
    public void AddChild(SceneObject item)
    {
        if (EngineObject.Alive(item))
        {
            item.Transform.SetParent(Content, false);
        }
    }

    /// <summary>Brings the live cells in line with the visible range; with <paramref name="forceRefresh"/> every visible cell is filled and placed again.</summary>
    public void Refresh(bool forceRefresh)
    {
        if (forceRefresh)
        {
            reloadPending = false;
        }

        var r = CalcVisibleItemRange();
        var lastIndex = r.offset + r.length - 1;
        leaving.Clear();
        foreach (var pair in currentItems)
        {
            if (pair.Key < r.offset || pair.Key > lastIndex)
            {
                leaving.Add(pair.Key);
            }
        }

        foreach (var k in leaving)
        {
            returnItemHandler(currentItems[k]);
            currentItems.Remove(k);
        }

        for (var k = r.offset; k <= lastIndex; k++)
        {
            IndexToRowCol(k, out var row, out var col);
            if (!currentItems.TryGetValue(k, out var cell) || !EngineObject.Alive(cell))
            {
                cell = getItemHandler();
                if (cell == null)
                {
                    currentItems.Remove(k);
                    continue;
                }

                AddChild(cell);
                FillCell(cell, row, col, k);
                currentItems[k] = cell;
            }
            else if (forceRefresh)
            {
                FillCell(cell, row, col, k);
            }
        }

        if (CenterChildMode && onDragCenter != null)
        {
            var c = GetCenteredObject(out _, false);
            if (forceRefresh || !ReferenceEquals(c, lastDragCenterObj))
            {
                if (lastDragCenterObj != null)
                {
                    CallDragCenter(lastDragCenterObj, false);
                }

                lastDragCenterObj = c;
                CallDragCenter(c, true);
            }
        }
    }

    /// <summary>Returns every live cell to the pool.</summary>
    public void Clear()
    {
        foreach (var pair in currentItems)
        {
            returnItemHandler(pair.Value);
        }

        currentItems.Clear();
    }

    public SceneObject? GetItemByIndex(int index) =>
        currentItems.TryGetValue(index, out var cell) && EngineObject.Alive(cell) ? cell : null;

    /// <summary>Fills, names and places a cell; a failing fill is logged and the cell is still named, placed and kept.</summary>
    private void FillCell(SceneObject cell, int row, int col, int index)
    {
        var update = updateItemHandler;
        if (update != null)
        {
            try
            {
                update(cell, row, col);
            }
            catch (Exception e)
            {
                Log.Error("GridView updateItemHandler error : " + index.ToString(CultureInfo.InvariantCulture), e);
            }
        }

        if (!EngineObject.Alive(cell))
        {
            return;
        }

        NameCell(cell, index);
        PositionItem(cell, row, col);
    }

    private void NameCell(SceneObject cell, int index)
    {
        var template = item_temp != null ? item_temp.Name : string.Empty;
        if (!string.Equals(template, namedTemplate, StringComparison.Ordinal))
        {
            namedTemplate = template;
            namedIndex.Clear();
            Array.Clear(cellNames);
        }

        if (namedIndex.TryGetValue(cell, out var named) && named == index)
        {
            return;
        }

        cell.Name = CellName(template, index);
        namedIndex[cell] = index;
    }

    private string CellName(string template, int index)
    {
        if (index < 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", template, index);
        }

        if (index >= cellNames.Length)
        {
            Array.Resize(ref cellNames, Math.Max(index + 1, cellNames.Length * 2));
        }

        return cellNames[index] ??= string.Format(CultureInfo.InvariantCulture, "{0}_{1}", template, index);
    }

    private void CallDragCenter(SceneObject? cell, bool centred)
    {
        try
        {
            onDragCenter?.Invoke(cell, centred);
        }
        catch (Exception e)
        {
            Log.Error("GridView onDragCenter error", e);
        }
    }

    private void CallEndDragCenter(SceneObject? cell)
    {
        try
        {
            onEndDragCenter?.Invoke(cell);
        }
        catch (Exception e)
        {
            Log.Error("GridView onEndDragCenter error", e);
        }
    }
}
