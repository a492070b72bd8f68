/*
 * Pins the cells bresenhamNodes returns for a line, in order from the first point to the second;
 * no grid is needed.
 */
using Velmor.Client.Core;
using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

public class BresenhamTests
{
    /// <summary>
    /// Halfway between two cells both are listed: (0,0) to (2,1) passes y 0.5 at x 1, giving (1,0)
    /// and (1,1).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 1, "0,0 1,0 1,1 2,1")]
    [InlineData(2, 1, 0, 0, "2,1 1,0 1,1 0,0")]
    [InlineData(0, 0, 0, 2, "0,0 0,1 0,2")]
    [InlineData(0, 0, 3, 3, "0,0 1,1 2,2 3,3")]
    [InlineData(0, 0, 3, 0, "0,0 1,0 2,0 3,0")]
    [InlineData(1, 2, 1, 2, "1,2 1,2")]
    [InlineData(0, 0, 1, 3, "0,0 0,1 1,1 0,2 1,2 1,3")]
    public void Line_ListsEveryCellItTouches(int x1, int y1, int x2, int y2, string expected)
    {
        List<IPos> cells = new AStar(null).bresenhamNodes(new IPos(x1, y1), new IPos(x2, y2));
        Assert.Equal(expected, string.Join(" ", cells.Select(c => c.x + "," + c.y)));
    }

    /// <summary>
    /// Callers must not reuse the points of a steep line.
    /// </summary>
    [Fact]
    public void SteepLine_LeavesItsInputsExchanged()
    {
        IPos a = new(0, 0);
        IPos b = new(1, 3);
        new AStar(null).bresenhamNodes(a, b);
        Assert.Equal(new IPos(3, 1), b);
    }
}
