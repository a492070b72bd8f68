/*
 * Checks how Grid stores nodes, builds the links between them and keeps those links up to date
 * when cells change. The searches follow links and not the walkable flags, so a flag takes effect
 * only once the links around it are rebuilt. initLinks rebuilds the whole grid and changeWalkable
 * the surroundings of cells whose flag really changes, while setWalkable touches no links. Links
 * prints a node's links in stored order, which makes the tests sensitive to neighbour order as
 * well as to cost.
 */
using Velmor.Client.Core;
using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

public class GridTests
{
    /// <summary>
    /// The format keeps at most three decimals, so the diagonal cost prints as 1.414, and the
    /// invariant culture keeps the decimal point whatever the machine's settings.
    /// </summary>
    private static string Links(Grid grid, int x, int y) =>
        string.Join(" ", grid.getNode(x, y)!.links.Select(l => l.node.x + "," + l.node.y + ":" + l.cost.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The order is part of the contract, since it decides which of two equally scored nodes a
    /// search queues first. The 4-dir list is the 8-dir one without diagonals, and the X type keeps
    /// the diagonals at the straight cost.
    /// </summary>
    [Theory]
    [InlineData(Grid.TYPE_4_DIR, "0,1:1 1,0:1 2,1:1 1,2:1")]
    [InlineData(Grid.TYPE_8_DIR, "0,1:1 0,0:1.414 1,0:1 2,1:1 1,2:1 0,2:1.414 2,0:1.414 2,2:1.414")]
    [InlineData(Grid.TYPE_X_DIR, "0,1:1 0,0:1 1,0:1 2,1:1 1,2:1 0,2:1 2,0:1 2,2:1")]
    public void InitLinks_FollowsTheFixedNeighbourOrder(int type, string expected)
    {
        Grid grid = GridText.Parse(type, "...", "...", "...");
        Assert.Equal(type, grid.type);
        Assert.Equal(expected, Links(grid, 1, 1));
        // Edges drop what lies outside; a blocked cell still links out but is linked by nobody.
        grid.setWalkable(1, 1, false);
        grid.initLinks(type);
        Assert.DoesNotContain("1,1", Links(grid, 0, 0), StringComparison.Ordinal);
        Assert.NotEmpty(grid.getNode(1, 1)!.links);
    }

    [Fact]
    public void Grid_Basics()
    {
        Grid grid = new(3, 2);
        Assert.Equal((3, 2, 0), (grid.width, grid.height, grid.type));
        // The first index of nodes is x, so its length is the width, 3, and not the height.
        Assert.Equal(3, grid.nodes.GetLength(0));
        Node node = grid.getNode(2, 1)!;
        Assert.Equal("Node(x:2,y:1)", node.ToString());
        Assert.True(node.walkable);
        Assert.Empty(node.links);
        Assert.Equal(1, node.version);
        Assert.Null(grid.getNode(-1, 0));
        Assert.Null(grid.getNode(3, 0));
        Assert.Null(grid.getNode(0, 2));

        // Called without a type, initLinks builds 4-dir links.
        grid.initLinks();
        Assert.Equal(Grid.TYPE_4_DIR, grid.type);
        Assert.Equal("1,1:1 2,0:1", Links(grid, 2, 1));

        // Outside the grid these are ignored rather than crashing.
        grid.setWalkable(5, 5, false);
        grid.setNode(-1, 0, new Node());
        // A negative size becomes 0 instead of failing when the node array is created.
        Assert.Equal(0, new Grid(-2, 3).width);
    }

    /// <summary>
    /// setNode gives the new node its coordinates and outgoing links but leaves the neighbours'
    /// links alone, so a search coming from (0,0) still steps onto the old node until the links are
    /// rebuilt.
    /// </summary>
    [Fact]
    public void SetNode_LinksTheNewNode_NeighboursKeepTheOldOne()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, "...");
        Node old = grid.getNode(1, 0)!;
        Node replacement = new();
        grid.setNode(1, 0, replacement);
        Assert.Same(replacement, grid.getNode(1, 0));
        Assert.Equal((1, 0), (replacement.x, replacement.y));
        Assert.Equal("0,0:1 2,0:1", Links(grid, 1, 0));
        // The old node is at index 0 because (1,0) is the only neighbour that (0,0) has in a
        // single row.
        Assert.Same(old, grid.getNode(0, 0)!.links[0].node);
    }

    [Fact]
    public void ChangeWalkable_RebuildsNeighbours_AndPathsFollow()
    {
        Grid grid = GridText.Parse(Grid.TYPE_8_DIR, "...", "...", "...");
        // The position outside the grid and the null entry must be skipped without stopping the
        // valid one from being applied.
        grid.changeWalkable(new[] { new IPos(1, 1), new IPos(7, 7), null! }, false);
        Assert.False(grid.getNode(1, 1)!.walkable);
        Assert.Equal("1,0:1 0,1:1", Links(grid, 0, 0));
        // The changed cell itself keeps its links: they never depended on its own flag.
        Assert.Equal("0,1:1 0,0:1.414 1,0:1 2,1:1 1,2:1 0,2:1.414 2,0:1.414 2,2:1.414", Links(grid, 1, 1));

        AStar astar = new(grid);
        astar.setStartNode(0, 0);
        astar.setEndNode(2, 2);
        Assert.True(astar.findPath());
        Assert.DoesNotContain("1,1", GridText.Cells(astar.path), StringComparison.Ordinal);

        grid.changeWalkable(new[] { new IPos(1, 1) }, true);
        // The same AStar finds the reopened diagonal with no reset, as it reads the links anew in
        // each search.
        Assert.True(astar.findPath());
        Assert.Equal("0,0 1,1 2,2", GridText.Cells(astar.path));
    }

    /// <summary>
    /// Blocking (2,0) must take it out of the links of (1,0), which then only leads back to (0,0);
    /// reopening it must put the link back.
    /// </summary>
    [Fact]
    public void ChangeWalkable_CutsAndReopensACorridor()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, ".....");
        AStar astar = new(grid);
        astar.setStartNode(0, 0);
        astar.setEndNode(4, 0);
        grid.changeWalkable(new[] { new IPos(2, 0) }, false);
        Assert.False(astar.findPath());
        Assert.Equal("0,0:1", Links(grid, 1, 0));
        grid.changeWalkable(new[] { new IPos(2, 0) }, true);
        Assert.True(astar.findPath());
        Assert.Equal("0,0 1,0 2,0 3,0 4,0", GridText.Cells(astar.path));
    }

    [Fact]
    public void ChangeWalkable_ToTheCurrentFlag_RebuildsNothing()
    {
        Grid grid = GridText.Parse(Grid.TYPE_4_DIR, ".....");
        // setWalkable leaves the links stale on purpose; changeWalkable with the same flag must not refresh them.
        grid.setWalkable(2, 0, false);
        grid.changeWalkable(new[] { new IPos(2, 0) }, false);
        Assert.Equal("0,0:1 2,0:1", Links(grid, 1, 0));
        AStar astar = new(grid);
        astar.setStartNode(0, 0);
        astar.setEndNode(4, 0);
        // The route runs straight through the blocked cell, because the link from (1,0) to (2,0)
        // is still there.
        Assert.True(astar.findPath());
    }

    /// <summary>
    /// COST_DIAG is static and shared by all grids, so the finally block must restore it or later
    /// tests would build links with cost 0.
    /// </summary>
    [Fact]
    public void Costs_AreReadAtTheNextRebuild()
    {
        float diag = Grid.COST_DIAG;
        try
        {
            Grid grid = GridText.Parse(Grid.TYPE_8_DIR, "...", "...", "...");
            Grid.COST_DIAG = 0f;
            // The new cost leaves existing links as they were; after the rebuild a cost of 0 means
            // no link at all, so the four diagonals disappear.
            Assert.Equal(8, grid.getNode(1, 1)!.links.Count);
            grid.initLinks(Grid.TYPE_8_DIR);
            Assert.Equal("0,1:1 1,0:1 2,1:1 1,2:1", Links(grid, 1, 1));
        }
        finally
        {
            Grid.COST_DIAG = diag;
        }
    }
}
