using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Events;

namespace Velmor.Client.UI;

/// <summary>
/// A virtualised list or grid on a scroll view's object: only the cells in view are alive, taken from a pool of
/// copies of one template and returned to it when they scroll out; cells are never destroyed. Call
/// <see cref="ReloadData"/> once the callbacks are set and again whenever the data changes.
/// </summary>
public sealed partial class GridView : Behaviour, IBeginDragReceiver, IEndDragReceiver
{
    /// <summary>Number of items; read once per reload.</summary>
    public Func<int>? getItemCountHandler;

    /// <summary>Fills a cell with the item at (row, col).</summary>
    public Action<SceneObject, int, int>? updateItemHandler;

    /// <summary>Optional width of the cell at (row, col); <see cref="cellWidth"/> when absent.</summary>
    public Func<int, int, int>? getItemWidthHandler;

    /// <summary>Optional height of the cell at (row, col); <see cref="cellHeight"/> when absent.</summary>
    public Func<int, int, int>? getItemHeightHandler;

    /// <summary>Centre mode: a cell became centred (true) or stopped being centred (false); the cell may be null.</summary>
    public Action<SceneObject?, bool>? onDragCenter;

    /// <summary>Centre mode: the cell a move or the end of a drag settles on (null when it is not alive).</summary>
    public Action<SceneObject?>? onEndDragCenter;

    [NotCloned]
    public SceneObject? lastDragCenterObj;

    /// <summary>The cell template; new cells are copies of it.</summary>
    public SceneObject? item_temp;

    [NotCloned]
    public Queue<SceneObject> item_pool = new();

    public int cellWidth = 100;
    public int cellHeight = 100;
    public int horizontalInterval;
    public int verticalInterval;
    public int horizontalOffset;
    public int verticalOffset;

    /// <summary>Cells per row of a vertical grid; values below 1 count as 1.</summary>
    public int colLimit = 3;

    /// <summary>Cells per column of a horizontal grid; values below 1 count as 1.</summary>
    public int rowLimit = 1;

    public bool CenterChildMode;
    public float CenterOnStrength = 1f;

    [NotCloned]
    public ScrollView? scrollRect;

    [NotCloned]
    public RectPlacement? _content;

    /// <summary>One entry per item: its line's offset along the scroll axis and its extent along it.</summary>
    [NotCloned]
    public List<Range<float>> itemRangeBuffer = [];

    /// <summary>The live cells by item index.</summary>
    [NotCloned]
    public Dictionary<int, SceneObject> currentItems = [];

    /// <summary>The grid view's own rectangle: the viewport whose size is the visible width and height.</summary>
    public RectPlacement rectTrans => Owner.RectPlacement
        ?? throw new InvalidOperationException("GridView " + Owner.Name + " is not on a UI object");

    /// <summary>Runs after the scroll view's late update, so a reload the scroll view did not report is refreshed by the grid in the same frame.</summary>
    public override int ExecutionOrder => 1000;

    /// <summary>The scroll axis: horizontal when the scroll view is, otherwise vertical when it is.</summary>
    private bool IsHorizontal => scrollRect != null && scrollRect.Horizontal;

    private bool IsVertical => scrollRect != null && !scrollRect.Horizontal && scrollRect.Vertical;

    /// <summary>A plain pair: an item's extent (offset, length) along the scroll axis, or a run of indices (first, count).</summary>
    public struct Range<T>
    {
        public T offset;
        public T length;

        public Range(T offset, T length)
        {
            this.offset = offset;
            this.length = length;
        }

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", offset, length);
    }
}
