/*
 * Tests GridView, a scrolling grid that keeps cells only for the visible items and pools the rest.
 * Each test builds a GridFixture, sets its count, limits or handlers, calls Reload and then
 * inspects the live cells, the update calls and the content position. Settings must be in place
 * before the reload, and a moved content needs a Step or Refresh before its cells follow. Strip
 * prepares the centre-mode tests, and LinearRange is the simple reference for the visible range.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI.Events;
using Velmor.Client.Tests.Core;
using Velmor.Client.UI;

namespace Velmor.Client.Tests.UI;

public class GridViewTests
{
    [Fact]
    public void VerticalGrid_ShowsFourRowsAndTheFirstItemBeyondTheView()
    {
        var f = new GridFixture(horizontal: false, count: 15);
        f.Reload();

        var r = f.Grid.CalcVisibleItemRange();
        // Lines start at 0, 100, 200, 300 and 400. A line starting exactly at the view's end, 300,
        // still counts, and the run closes with the first item past it, number 12 at 400. That
        // makes 13 items, although its line holds two more.
        Assert.Equal((0, 13), (r.offset, r.length));
        Assert.Equal(Enumerable.Range(0, 13), f.LiveIndices());
        Assert.Null(f.Grid.GetItemByIndex(13));
        Assert.Null(f.Grid.GetItemByIndex(-1));
        Assert.Equal(13, f.CellsMade);

        var cell = f.Grid.GetItemByIndex(12)!;
        Assert.Equal("Cell_12", cell.Name);
        Assert.Same(f.Content, cell.Transform.Parent);
        Assert.Equal(new Vector2(0, -400), cell.RectPlacement!.AnchoredPosition);
        // Item 4 is row 1, column 1. Y runs upwards in the placement, so lower rows have negative
        // positions.
        Assert.Equal(new Vector2(100, -100), f.Grid.GetItemByIndex(4)!.RectPlacement!.AnchoredPosition);
        Assert.Equal(new Vector2(300, 500), f.Content.Size);
    }

    [Fact]
    public void SevenItems_FillTheViewExactly()
    {
        var f = new GridFixture(horizontal: false, count: 7);
        f.Reload();

        // The three lines start at 0, 100 and 200. No item starts past 300, so the run ends with
        // the last item instead of one beyond the view.
        var r = f.Grid.CalcVisibleItemRange();
        Assert.Equal((0, 7), (r.offset, r.length));
        Assert.Equal(300f, f.Content.Size.y);
    }

    [Fact]
    public void HorizontalGrid_FillsColumnsTopToBottom()
    {
        var f = new GridFixture(horizontal: true, count: 5);
        f.Grid.rowLimit = 2;
        f.Reload();

        // With two rows, items run down each column: index = col * 2 + row, so item 4 is row 0,
        // column 2 and cell (1, 1) is item 3.
        Assert.Equal([0f, 0f, 100f, 100f, 200f], f.Grid.itemRangeBuffer.Select(e => e.offset));
        f.Grid.IndexToRowCol(4, out var row, out var col);
        Assert.Equal((0, 2), (row, col));
        Assert.Equal(3, f.Grid.RowColToIndex(1, 1));
        Assert.Equal(new Vector2(200, 0), f.Grid.GetItemByIndex(4)!.RectPlacement!.AnchoredPosition);
    }

    [Fact]
    public void EmptyGrid_ShowsNoCellAndKeepsTheViewSize()
    {
        var f = new GridFixture(horizontal: false, count: 0);
        f.Reload();

        Assert.Empty(f.Grid.itemRangeBuffer);
        var r = f.Grid.CalcVisibleItemRange();
        Assert.Equal((0, 0), (r.offset, r.length));
        Assert.Equal(0, f.CellsMade);
        // The content does not shrink to zero with no items but stays as large as the view.
        Assert.Equal(new Vector2(300, 300), f.Content.Size);
    }

    [Fact]
    public void RefreshWithoutForce_AfterAScrollThatKeepsTheRange_TouchesNoCell()
    {
        var f = new GridFixture(horizontal: false, count: 15);
        f.Reload();
        var names = f.Grid.currentItems.ToDictionary(p => p.Key, p => p.Value.Name);
        var positions = f.Grid.currentItems.ToDictionary(p => p.Key, p => p.Value.RectPlacement!.AnchoredPosition);
        f.Updates.Clear();

        // Scrolled by 10, the first line still ends at 100, inside the view, and the first item
        // beyond 310 is still number 12. The range stays at 0 to 12 and there is nothing to
        // refresh.
        f.Content.AnchoredPosition = new Vector2(0, 10);
        f.Grid.Refresh(false);

        Assert.Empty(f.Updates);
        Assert.Equal(names, f.Grid.currentItems.ToDictionary(p => p.Key, p => p.Value.Name));
        Assert.Equal(positions, f.Grid.currentItems.ToDictionary(p => p.Key, p => p.Value.RectPlacement!.AnchoredPosition));
    }

    [Theory]
    [InlineData(15, 15)] // same size: the scroll view reports nothing, the grid refreshes itself
    [InlineData(15, 14)] // same number of lines
    [InlineData(15, 30)] // bigger: the scroll view's listener refreshes
    public void Reload_RefreshesEveryVisibleCellExactlyOnce(int before, int after)
    {
        var f = new GridFixture(horizontal: false, count: before);
        // The second frame lets any refresh still pending from the first load run, so that it is
        // not counted below.
        f.Reload(2);
        f.Updates.Clear();

        f.Count = after;
        f.Data = "b";
        f.Reload(2);

        // Sorting keeps duplicates, so a cell updated twice would make the lists differ just as a
        // skipped one would.
        Assert.Equal(f.LiveIndices(), f.Updates.Order());
        Assert.All(f.Grid.currentItems, p => Assert.Equal("b:" + p.Key, f.Filled[p.Value]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LimitBelowOne_CountsAsOne_LoggedOnce(bool horizontal)
    {
        using var log = new LogCapture();
        var f = new GridFixture(horizontal, count: 4);
        // Both limits are invalid, but the expected message is that of the limit across the scroll
        // direction: rowLimit for a horizontal grid, colLimit for a vertical one.
        f.Grid.rowLimit = 0;
        f.Grid.colLimit = -2;
        f.Reload();
        f.Reload();

        Assert.Equal(4, f.Grid.itemRangeBuffer.Count);
        // A limit of 1 puts one item on each line, so four items start 100 apart.
        Assert.Equal([0f, 100f, 200f, 300f], f.Grid.itemRangeBuffer.Select(e => e.offset));
        f.Grid.IndexToRowCol(3, out var row, out var col);
        Assert.Equal(horizontal ? (0, 3) : (3, 0), (row, col));
        Assert.Single(log.Lines, l => l.Contains(horizontal ? "rowLimit below 1" : "colLimit below 1", StringComparison.Ordinal));
    }

    [Fact]
    public void FailingUpdateHandler_IsLogged_AndItsCellIsKept()
    {
        using var log = new LogCapture();
        var f = new GridFixture(horizontal: false, count: 15);
        f.Grid.updateItemHandler = (_, row, col) =>
        {
            if (f.Grid.RowColToIndex(row, col) == 2)
            {
                throw new InvalidOperationException("bad item");
            }
        };
        f.Reload();
        var made = f.CellsMade;
        for (var i = 0; i < 5; i++)
        {
            // Wobbling between 0 and 1 makes the grid work through several frames. If the failing
            // cell were dropped, each refresh would make another one and CellsMade would rise
            // above 13.
            f.Content.AnchoredPosition = new Vector2(0, i % 2);
            f.Step();
        }

        Assert.Equal(13, made);
        Assert.Equal(made, f.CellsMade);
        Assert.Equal("Cell_2", f.Grid.GetItemByIndex(2)!.Name);
        Assert.Contains(log.Lines, l => l.Contains("updateItemHandler", StringComparison.Ordinal));
        Assert.Contains(log.Exceptions, e => e?.Message == "bad item");
    }

    [Theory]
    [InlineData(false, -5, 15, 0f)]
    [InlineData(false, 1000, 15, 200f)]
    [InlineData(false, 14, 15, 200f)]
    [InlineData(false, 3, 0, 0f)]
    [InlineData(true, -1, 10, 0f)]
    [InlineData(true, 9, 10, -700f)]
    [InlineData(true, 99, 10, -700f)]
    public void MoveToItemPos_StaysInsideTheScrollRange(bool horizontal, int index, int count, float expected)
    {
        var f = new GridFixture(horizontal, count: count);
        f.Reload();
        // The target is held between 0 and content size minus view size. 15 items are 500 high, so
        // the vertical limit is 500 - 300 = 200. Ten columns are 1000 wide, so the horizontal
        // limit is 700, with a negative sign because the content moves left.
        f.Grid.MoveToItemPos(index, false);

        var p = f.Content.AnchoredPosition;
        Assert.Equal(expected, horizontal ? p.x : p.y);
    }

    [Theory]
    [InlineData("count")]
    [InlineData("update")]
    [InlineData("template")]
    public void ReloadWithoutWhatItNeeds_LogsIt_AndShowsNothing(string missing)
    {
        using var log = new LogCapture();
        // The fixture is complete and would show 13 cells, so taking away one part is the only
        // reason for an empty grid.
        var f = new GridFixture(horizontal: false, count: 15);
        switch (missing)
        {
            case "count": f.Grid.getItemCountHandler = null; break;
            case "update": f.Grid.updateItemHandler = null; break;
            default: f.Grid.item_temp = null; break;
        }

        f.Reload();

        Assert.Equal(0, f.CellsMade);
        Assert.Contains(log.Lines, l => l.Contains("ReloadData without", StringComparison.Ordinal));
    }

    [Fact]
    public void NegativeCountAndSizes_CountAsZero_LoggedOnce()
    {
        using var log = new LogCapture();
        var f = new GridFixture(horizontal: false, count: -3);
        f.Reload();
        // The second reload meets the same negative count, yet the check below allows a single log
        // line.
        f.Reload();
        Assert.Equal(0, f.CellsMade);

        f.Count = 6;
        // Each of the six items reports -50 and is treated as size 0, so all of them sit at offset
        // 0.
        f.Grid.getItemHeightHandler = (_, _) => -50;
        f.Reload();
        Assert.All(f.Grid.itemRangeBuffer, e => Assert.Equal((0f, 0f), (e.offset, e.length)));
        Assert.Single(log.Lines, l => l.Contains("count below 0", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("size below 0", StringComparison.Ordinal));
    }

    [Fact]
    public void ScrollingEndToEnd_KeepsAtMostOneExtraLine_AndDestroysNothing()
    {
        var f = new GridFixture(horizontal: false, height: 1200, count: 100_000);
        f.Scroll.Movement = Engine.UI.ScrollMovement.Clamped;
        f.Reload();
        var max = 0;
        var end = f.Content.Size.y - 1200;
        // One jump is 3589 units, almost three views, so no cell stays visible between two stops
        // and all must be recycled through the pool.
        for (var y = 0f; y <= end; y += 37f * 97f)
        {
            f.Content.AnchoredPosition = new Vector2(0, y);
            f.Step();
            max = Math.Max(max, f.Grid.currentItems.Count);
            var r = f.Grid.CalcVisibleItemRange();
            Assert.Equal(Enumerable.Range(r.offset, r.length), f.LiveIndices());
        }

        // 12 rows in view, a 13th partly, and the first item of the next line.
        Assert.True(max <= (13 * 3) + 3, "live cells " + max);
        // Counting pooled cells as well shows that 100,000 items are served by at most 42 cells.
        Assert.True(f.CellsMade <= (13 * 3) + 3, "cells made " + f.CellsMade);
        Assert.All(f.Grid.item_pool, c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void VisibleRange_MatchesALinearScan_OnRandomSizes()
    {
        var random = new Random(47);
        for (var round = 0; round < 40; round++)
        {
            var horizontal = round % 2 == 0;
            var f = new GridFixture(horizontal, count: random.Next(0, 60));
            f.Grid.rowLimit = random.Next(1, 4);
            f.Grid.colLimit = random.Next(1, 4);
            // Negative intervals can make neighbouring lines overlap, and sizes may be 0, which is
            // hard on any search faster than a scan.
            f.Grid.verticalInterval = f.Grid.horizontalInterval = random.Next(-30, 20);
            var sizes = new int[64, 4];
            for (var i = 0; i < 64; i++)
            {
                for (var j = 0; j < 4; j++)
                {
                    sizes[i, j] = random.Next(0, 200);
                }
            }

            if (round % 3 != 0)
            {
                // The table is read by line first and by place in the line second. In a vertical
                // grid col stays below colLimit, at most 3, and so fits the second dimension of 4;
                // in a horizontal grid the same holds for row.
                f.Grid.getItemHeightHandler = (row, col) => sizes[row % 64, col];
                f.Grid.getItemWidthHandler = (row, col) => sizes[col % 64, row];
            }
            else
            {
                f.Grid.cellWidth = f.Grid.cellHeight = random.Next(0, 60);
            }

            f.Grid.ReloadData();
            for (var probe = 0; probe < 20; probe++)
            {
                // Positions reach before the start and past the end of the content, as when it is
                // overscrolled. The scroll direction is negative x for horizontal grids and
                // positive y for vertical ones.
                var pos = random.Next(-400, 4000);
                f.Content.AnchoredPosition = horizontal ? new Vector2(-pos, 0) : new Vector2(0, pos);
                var r = f.Grid.CalcVisibleItemRange();
                Assert.Equal(LinearRange(f.Grid.itemRangeBuffer, pos, 300), (r.offset, r.length));
            }
        }
    }

    [Fact]
    public void CentreMode_EndOfAFling_SnapsToWhereTheFlingHeads_AndReportsTwice()
    {
        var f = Strip(out var centred, out var settled);
        f.Scroll.Velocity = new Vector2(-2000, 0);
        Assert.Same(f.Grid.GetItemByIndex(0), f.Grid.GetCenteredObject(out _, false));

        // The drag ends while card 0 is still centred, so choosing card 2 must come from the
        // velocity.
        f.Grid.OnEndDrag(new PointerEventData(null));

        Assert.False(f.Scroll.Enabled);
        // Both reports arrive inside OnEndDrag, before a frame has run, and already name the
        // target card.
        Assert.Equal(2, settled.Count);
        Assert.All(settled, c => Assert.Same(f.Grid.GetItemByIndex(2), c));
        f.Step(30);
        // The scroll view is disabled while the snap moves the content and enabled again when it
        // arrives, here at -200 for card 2.
        Assert.True(f.Scroll.Enabled);
        Assert.Equal(-200f, f.Content.AnchoredPosition.x);
        Assert.Same(f.Grid.GetItemByIndex(2), f.Grid.lastDragCenterObj);
        Assert.Contains((f.Grid.GetItemByIndex(0), false), centred);
        Assert.Equal((f.Grid.GetItemByIndex(2), true), centred[^1]);
    }

    [Theory]
    [InlineData(0f, 0.5f)] // a strength of 0 moves at the default 1000 units per second
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.25f)]
    public void CentreMode_SnapSpeed_IsAThousandUnitsPerStrength(float strength, float expected)
    {
        var f = Strip(out _, out _);
        f.Grid.CenterOnStrength = strength;
        // Card 5 rests at -500, so the way is 500 units: half a second at 1000 units per second, a
        // full one at strength 0.5.
        f.Grid.MoveToItemPos(5, true);

        var frames = 0;
        // The enabled scroll view marks the end of the snap; the cap of 100 frames keeps a snap
        // that never ends from hanging the test.
        while (!f.Scroll.Enabled && frames < 100)
        {
            f.Step();
            frames++;
        }

        // Time is counted in whole frames, so arrival may be up to one frame late: 0.25 seconds is
        // 7.5 frames and shows as 8.
        Assert.InRange(frames * GridFixture.Frame, expected - 0.001f, expected + GridFixture.Frame + 0.001f);
        Assert.Equal(-500f, f.Content.AnchoredPosition.x);
    }

    [Fact]
    public void CentreMode_BeginDrag_KillsTheSnapWhereItIs()
    {
        var f = Strip(out _, out _);
        f.Grid.MoveToItemPos(5, true);
        f.Step(3);
        f.Grid.OnBeginDrag(new PointerEventData(null));
        var x = f.Content.AnchoredPosition.x;
        f.Step(30);

        // Three frames are far too few for 500 units, so the content must be caught on the way.
        // After that it may not move again, and the scroll view stays disabled, unlike after a
        // finished snap.
        Assert.InRange(x, -499f, -1f);
        Assert.Equal(x, f.Content.AnchoredPosition.x);
        Assert.False(f.Scroll.Enabled);
    }

    [Fact]
    public void ResetPosition_PutsTheContentBackAndReloads()
    {
        var f = new GridFixture(horizontal: false, count: 30);
        f.Reload();
        // At 500 the first live item is number 15, so finding item 0 first at the end proves that
        // the cells followed the reset.
        f.Content.AnchoredPosition = new Vector2(0, 500);
        f.Step();
        f.Grid.ResetPosition();
        f.Step();

        Assert.Equal(Vector2.Zero, f.Content.AnchoredPosition);
        Assert.Equal(0, f.LiveIndices()[0]);
    }

    /// <summary>A horizontal strip of 10 centred 100-unit cards in a 300-unit view.</summary>
    private static GridFixture Strip(out List<(SceneObject?, bool)> centred, out List<SceneObject?> settled)
    {
        var f = new GridFixture(horizontal: true, height: 100, count: 10);
        f.Template.RectPlacement!.Pivot = Vector2.Half;
        f.Grid.CenterChildMode = true;
        // A lambda cannot capture an out parameter, so the handlers fill local lists that are
        // handed out at the end.
        var c = new List<(SceneObject?, bool)>();
        var s = new List<SceneObject?>();
        f.Grid.onDragCenter = (cell, on) => c.Add((cell, on));
        f.Grid.onEndDragCenter = s.Add;
        f.Reload();
        centred = c;
        settled = s;
        return f;
    }

    /// <summary>The visible run as the plain scan over every entry finds it.</summary>
    private static (int, int) LinearRange(List<GridView.Range<float>> items, float start, float length)
    {
        var n = items.Count;
        if (n == 0)
        {
            return (0, 0);
        }

        // If no entry ends after start, the last one is taken, so a position past the end still
        // yields one item.
        var first = n - 1;
        for (var i = 0; i < n; i++)
        {
            // The comparison is strict: an entry ending exactly at start is out of view. With 15
            // items in lines of three and start at 100, the first is item 3.
            if (items[i].offset + items[i].length > start)
            {
                first = i;
                break;
            }
        }

        var last = n - 1;
        for (var i = first; i < n; i++)
        {
            // The first entry beyond the view is included, not excluded. In the same example
            // nothing starts past 400, so the run goes to item 14 and is 12 long.
            if (items[i].offset > start + length)
            {
                last = i;
                break;
            }
        }

        return (first, last - first + 1);
    }
}
