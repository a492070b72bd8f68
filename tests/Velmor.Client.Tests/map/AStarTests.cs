/*
 * Checks AStar's searches and its path shortening on small grids drawn as text, comparing routes
 * cell by cell. Several tests go through Search, which builds a new AStar, gives it both ends and
 * runs findPath; floyd then works on the path that search left and fills floydPath. A search marks
 * nodes with a stamp counted per AStar, so one AStar can search a grid again and again, while a
 * second one on the same grid needs resetVersion first. The expected routes depend on neighbour
 * order and on how the heap treats ties, so a change to either can break them while routes stay
 * valid.
 */
using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

public class AStarTests
{
    /// <summary>
    /// The grid must hold no stamps from another AStar: the new one counts from the beginning again
    /// and would take those stamps for its own.
    /// </summary>
    private static AStar Search(Grid grid, int sx, int sy, int ex, int ey, out bool found)
    {
        AStar astar = new(grid);
        astar.setStartNode(sx, sy);
        astar.setEndNode(ex, ey);
        found = astar.findPath();
        return astar;
    }

    // Expected routes were traced by hand through the heap rules (squared-distance heuristic, no re-heap).
    public static TheoryData<string, int, string[], int, int, int, int, string, string> Cases => new()
    {
        { "open 8-dir diagonal", Grid.TYPE_8_DIR, new[] { "....", "....", "....", "...." }, 0, 0, 3, 3,
            "0,0 1,1 2,2 3,3", "0,0 3,3" },
        { "4-dir corridor", Grid.TYPE_4_DIR, new[] { "....." }, 0, 0, 4, 0,
            "0,0 1,0 2,0 3,0 4,0", "0,0 4,0" },
        { "start equals end", Grid.TYPE_8_DIR, new[] { "...", "..." }, 1, 1, 1, 1, "1,1", "1,1" },
        { "blocked start still expands", Grid.TYPE_4_DIR, new[] { "#.." }, 0, 0, 2, 0, "0,0 1,0 2,0", "0,0 2,0" },
        { "end walled in", Grid.TYPE_8_DIR, new[] { "...", ".##", ".#." }, 0, 0, 2, 2, "none", "none" },
        { "end blocked itself", Grid.TYPE_4_DIR, new[] { "..#" }, 0, 0, 2, 0, "none", "none" },
        { "4-dir single-route maze", Grid.TYPE_4_DIR, new[] { "....", "###.", "...." }, 0, 0, 0, 2,
            "0,0 1,0 2,0 3,0 3,1 3,2 2,2 1,2 0,2", "0,0 3,0 3,2 0,2" },
        // Shortcut (2,1)->(0,0) steps diagonally past corners (0,1) blocked and (1,0) free: allowed in 4-dir.
        { "4-dir corner cut with one corner free", Grid.TYPE_4_DIR, new[] { "..#", "#.." }, 0, 0, 2, 1,
            "0,0 1,0 1,1 2,1", "0,0 2,1" },
        // The diagonal (4,4)->(0,0) would pass (2,2)->(1,1) between two walls, so the string stops at (3,0).
        { "4-dir pinch keeps a waypoint", Grid.TYPE_4_DIR, new[] { ".....", "..#..", ".#...", ".....", "....." }, 0, 0, 4, 4,
            "0,0 1,0 2,0 3,0 3,1 3,2 3,3 4,3 4,4", "0,0 3,0 4,4" },
        { "x-dir diagonals cost straight", Grid.TYPE_X_DIR, new[] { "...", "...", "..." }, 0, 2, 2, 0,
            "0,2 1,1 2,0", "0,2 2,0" },
    };

    /// <summary>
    /// A route of "none" stands for a null path. On a new AStar floyd then has nothing to shorten,
    /// so floydPath is still null and prints as "none" as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void FindPath_AndFloyd_FollowTheRules(string name, int type, string[] rows, int sx, int sy, int ex, int ey,
        string expectedPath, string expectedFloyd)
    {
        Grid grid = GridText.Parse(type, rows);
        AStar astar = Search(grid, sx, sy, ex, ey, out bool found);
        Assert.True(found == (expectedPath != "none"), name);
        Assert.Equal(expectedPath, GridText.Cells(astar.path));
        astar.floyd();
        Assert.Equal(expectedFloyd, GridText.Cells(astar.floydPath));
    }

    /// <summary>
    /// Only the end moves between the two searches; the start given in Search stays in force. Each
    /// route must get its own list, because refilling the first one would turn the kept five cells
    /// into three.
    /// </summary>
    [Fact]
    public void FindPath_KeptPathSurvivesTheNextSearch()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, ".....");
        AStar astar = Search(grid, 0, 0, 4, 0, out _);
        List<Node>? first = astar.path;
        astar.setEndNode(2, 0);
        Assert.True(astar.findPath());
        Assert.Equal("0,0 1,0 2,0 3,0 4,0", GridText.Cells(first));
        Assert.Equal("0,0 1,0 2,0", GridText.Cells(astar.path));
    }

    /// <summary>
    /// A node's f is its cost so far plus the squared distance to the end, so (0,4) and (2,4) both
    /// get 1 + (1 + 16) = 18.
    /// </summary>
    [Fact]
    public void FindPath_IsGreedy_NotShortest()
    {
        // Both starting moves tie at f 18 and the west one is popped first; from there the squared distance pulls
        // the search up the left side and round the top, so the end is taken with 8 moves, while the east side
        // (1,4) (2,4) (2,3) (2,2) (2,1) (2,0) (1,0) needs 6.
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR,
            "#..",
            "##.",
            "...",
            ".#.",
            "...");
        AStar astar = Search(grid, 1, 4, 1, 0, out bool found);
        Assert.True(found);
        Assert.Equal("1,4 0,4 0,3 0,2 1,2 2,2 2,1 2,0 1,0", GridText.Cells(astar.path));
        astar.floyd();
        // Straight runs drop (0,3), (1,2) and (2,1); every longer shortcut crosses (1,1) or (1,3).
        Assert.Equal("1,4 0,4 0,2 2,2 2,0 1,0", GridText.Cells(astar.floydPath));
    }

    /// <summary>
    /// Column 5 lies outside the three-cell row, so the search has no end node and must report
    /// failure with a null path instead of throwing.
    /// </summary>
    [Fact]
    public void MissingEndpoints_FindNothing()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, "...");
        AStar outside = Search(grid, 0, 0, 5, 0, out bool found);
        Assert.False(found);
        Assert.Null(outside.path);

        // Without a grid there are no nodes to look up, yet both setters must accept the call and
        // leave the failure to findPath.
        AStar noGrid = new(null);
        noGrid.setStartNode(0, 0);
        noGrid.setEndNode(1, 0);
        Assert.False(noGrid.findPath());
        Assert.Null(noGrid.grid);
    }

    /// <summary>
    /// Each findPath on one AStar takes a new stamp, so nodes marked by the previous search count
    /// as unseen. The way back is not the way out reversed: from (0,0) the cell (1,0) scores 1 + 4
    /// + 4 = 9 against 1 + 9 + 1 = 11 for (0,1), and from (3,2) the same sums favour (2,2), so each
    /// trip follows its own row.
    /// </summary>
    [Fact]
    public void RepeatedSearches_OnOneAStar_NeedNoReset()
    {
        Grid grid = GridText.Parse(Grid.TYPE_8_DIR, "....", ".##.", "....");
        AStar astar = new(grid);
        for (int round = 0; round < 3; round++)
        {
            astar.setStartNode(0, 0);
            astar.setEndNode(3, 2);
            Assert.True(astar.findPath());
            Assert.Equal("0,0 1,0 2,0 3,1 3,2", GridText.Cells(astar.path));
            astar.setStartNode(3, 2);
            astar.setEndNode(0, 0);
            Assert.True(astar.findPath());
            Assert.Equal("3,2 2,2 1,2 0,1 0,0", GridText.Cells(astar.path));
        }
    }

    /// <summary>
    /// The only neighbour of the start, (1,0), already holds f 1 + 9 = 10 from the first search.
    /// The second search computes 10 again, which is not lower, so nothing is queued and it ends
    /// without a route.
    /// </summary>
    [Fact]
    public void SecondAStar_SeesStaleStamps_UntilResetVersion()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, ".....");
        Assert.True(Search(grid, 0, 0, 4, 0, out _).path != null);

        // The new search's stamp (2) equals the one the first left on every node: all neighbours look seen already.
        Search(grid, 0, 0, 4, 0, out bool stale);
        Assert.False(stale);

        // Once the stamps are cleared, another new AStar can use stamp 2 again and find every node
        // unseen.
        grid.resetVersion();
        AStar fresh = Search(grid, 0, 0, 4, 0, out bool found);
        Assert.True(found);
        Assert.Equal("0,0 1,0 2,0 3,0 4,0", GridText.Cells(fresh.path));
    }

    /// <summary>
    /// floydPath changes only when there is a path to shorten, so after a failed search it still
    /// shows the previous route. Callers have to go by the result of findPath, not by floydPath
    /// being set.
    /// </summary>
    [Fact]
    public void Floyd_KeepsEarlierResult_WhenThereIsNoPath()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, "..", "..");
        AStar astar = new(grid);
        astar.floyd();
        Assert.Null(astar.floydPath);

        astar.setStartNode(0, 0);
        astar.setEndNode(1, 0);
        Assert.True(astar.findPath());
        astar.floyd();
        // Two nodes leave nothing to drop, but the result must still be a separate list, so that
        // changing one does not change the other.
        List<Node>? twoNodes = astar.floydPath;
        Assert.Equal("0,0 1,0", GridText.Cells(twoNodes));
        Assert.NotSame(astar.path, twoNodes);

        astar.setEndNode(9, 9);
        Assert.False(astar.findPath());
        astar.floyd();
        Assert.Same(twoNodes, astar.floydPath);
    }

    /// <summary>
    /// The first letter of corners is cell (0,1) and the second is (1,0). Only the 4-dir grid
    /// refuses the step, and only when both are blocked; one free corner is enough.
    /// </summary>
    [Theory]
    [InlineData(Grid.TYPE_4_DIR, "#.", true)]
    [InlineData(Grid.TYPE_4_DIR, "##", false)]
    [InlineData(Grid.TYPE_8_DIR, "##", true)]
    [InlineData(Grid.TYPE_X_DIR, "##", true)]
    public void FloydCrossAble_DiagonalStep_RespectsCorners(int type, string corners, bool expected)
    {
        // Corners of the step (1,1)->(0,0) are (0,1) and (1,0).
        Grid grid = GridText.Parse(type, "." + corners[1], corners[0] + ".");
        AStar astar = new(grid);
        Assert.Equal(expected, astar.floydCrossAble(grid.getNode(1, 1)!, grid.getNode(0, 0)!));
    }

    /// <summary>
    /// Of the two ends only the one passed first is tested, so swapping the arguments changes the
    /// answer when (2,0) is blocked. This is what lets a route keep a shortcut back to a blocked
    /// start.
    /// </summary>
    [Fact]
    public void FloydCrossAble_TestsTheFirstCellOnly()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, "..#");
        AStar astar = new(grid);
        Assert.True(astar.floydCrossAble(grid.getNode(0, 0)!, grid.getNode(2, 0)!));
        Assert.False(astar.floydCrossAble(grid.getNode(2, 0)!, grid.getNode(0, 0)!));
    }
}
