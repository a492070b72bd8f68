/*
 * Checks that positions compare by their coordinates, also between a base object and a subclass,
 * and that the text form and the rectangle's fields keep the given values in order.
 */
using Velmor.Client.Core;

namespace Velmor.Client.Tests.Core;

public class IPosTests
{
    /// <summary>
    /// A subclass without members of its own, used to show that equality ignores the runtime type
    /// in both directions.
    /// </summary>
    private sealed class Cell : IPos
    {
        public Cell(int x, int y) : base(x, y)
        {
        }
    }

    [Fact]
    public void Equality_IsByCoordinates()
    {
        IPos a = new(3, 4);
        Assert.Equal(new IPos(3, 4), a);
        Assert.Equal(new IPos(3, 4).GetHashCode(), a.GetHashCode());
        Assert.True(a.Equals(new Cell(3, 4)));
        Assert.True(new Cell(3, 4).Equals(a));
        Assert.False(a.Equals(new IPos(4, 3)));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals("Pos(x:3,y:4)"));
        // The set keeps two entries: a and the Cell at (3, 4) are equal with equal hash codes,
        // while (4, 3) is a different position.
        Assert.Equal(2, new HashSet<IPos> { a, new Cell(3, 4), new IPos(4, 3) }.Count);
    }

    [Fact]
    public void Text_Forms()
    {
        Assert.Equal("Pos(x:3,y:4)", new IPos(3, 4).ToString());
        Assert.Equal("Pos(x:-1,y:0)", new IPos(-1, 0).ToString());
        IRect rect = new(1, 2, 3, 4);
        Assert.Equal((1, 2, 3, 4), (rect.x, rect.y, rect.width, rect.height));
    }
}
