/*
 * Compares AStar with ReferenceAStar, a second implementation of the same search, on random grids
 * for each of the three link types. One test compares whether a path exists, the path itself and
 * its smoothed form; the other compares the cells of straight lines. The random seeds are fixed,
 * so a failure repeats on the next run, and the message gives the round, query and end points.
 */
using Velmor.Client.Core;
using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

/// <summary>Random grids, searched again and again on one AStar with edits in between, against the plain reading.</summary>
public class AStarCrossCheckTests
{
    [Theory]
    [InlineData(Grid.TYPE_4_DIR)]
    [InlineData(Grid.TYPE_8_DIR)]
    [InlineData(Grid.TYPE_X_DIR)]
    public void PathsAndSmoothing_MatchThePlainReading(int type)
    {
        Random random = new(4711 + type);
        for (int round = 0; round < 150; round++)
        {
            // Mostly small grids for ties at the edges, now and then a larger one for deep heaps and long lines.
            int w = round % 10 == 9 ? 40 : random.Next(1, 13);
            // Every tenth round is 40 x 40; the others have sides from 1 to 12, since the upper
            // bound of Next is exclusive. A 1 x 1 grid, where start and end coincide, is possible.
            int h = round % 10 == 9 ? 40 : random.Next(1, 13);
            Grid grid = new(w, h);
            for (int x = 0; x < w; x++)
            {
                for (int y = 0; y < h; y++)
                {
                    // About 30 percent of the cells are blocked. Start and end are drawn later
                    // without regard to this, so either may be blocked.
                    grid.setWalkable(x, y, random.NextDouble() >= 0.3);
                }
            }
            grid.initLinks(type);
            // One AStar serves all eight queries of a round, so leftovers from an earlier search
            // would show up as a difference.
            AStar astar = new(grid);
            for (int query = 0; query < 8; query++)
            {
                if (query == 4)
                {
                    // Picks one to five cells, possibly repeated. Coordinates run from -1 to w or
                    // h inclusive, so some lie just outside the grid and changeWalkable has to
                    // cope with them.
                    IPos[] cells = Enumerable.Range(0, random.Next(1, 6)).Select(_ => new IPos(random.Next(-1, w + 1), random.Next(-1, h + 1))).ToArray();
                    grid.changeWalkable(cells, random.Next(2) == 0);
                }
                (int x, int y) s = (random.Next(w), random.Next(h));
                (int x, int y) e = (random.Next(w), random.Next(h));
                astar.setStartNode(s.x, s.y);
                astar.setEndNode(e.x, e.y);
                // Built anew for each query, so it carries nothing over from earlier searches and
                // comes after the edit.
                ReferenceAStar reference = new(grid);
                List<(int x, int y)>? expected = reference.FindPath(s, e);
                string at = $"round {round} query {query} {s}->{e}";
                Assert.True(astar.findPath() == (expected != null), at);
                // Also compared when no path exists, so a path left from the previous query would
                // fail here.
                Assert.Equal(GridText.Cells(expected), GridText.Cells(astar.path));
                if (expected != null)
                {
                    astar.floyd();
                    Assert.Equal(GridText.Cells(reference.Floyd(expected)), GridText.Cells(astar.floydPath));
                }
            }
        }
    }

    [Fact]
    public void LineWalk_MatchesThePlainReading()
    {
        // The end points go from -40 to 40 and mostly lie outside this 1 x 1 grid, so the line
        // walk must not depend on the grid's size.
        AStar astar = new(new Grid(1, 1));
        Random random = new(99);
        for (int i = 0; i < 2000; i++)
        {
            (int x, int y) a = (random.Next(-40, 41), random.Next(-40, 41));
            (int x, int y) b = (random.Next(-40, 41), random.Next(-40, 41));
            List<IPos> cells = astar.bresenhamNodes(new IPos(a.x, a.y), new IPos(b.x, b.y));
            // The cells are joined in order, so both the set of cells and the direction of the
            // walk from a to b have to match.
            Assert.Equal(GridText.Cells(ReferenceAStar.Line(a, b)), string.Join(" ", cells.Select(c => c.x + "," + c.y)));
        }
    }
}
