/*
 * Checks how a byte buffer resizes its storage and how it treats invalid calls. One test carries a
 * single buffer through writes and removals, so each step starts from the size and contents the
 * previous step left. The other passes bad arguments and reads the captured log to show that each
 * was refused and the stored bytes still count three.
 */
using Velmor.Data;

namespace VelmorLite.Tests.Data;

[Collection(GlobalStateCollection.Name)]
public class ByteBufferTests
{
    [Fact]
    public void GrowsAndShrinksByPowersOfTwo()
    {
        var buf = new ByteBuffer();
        Assert.Equal((0, 1024), (buf.Size, buf.Capacity));

        var data = Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        buf.Write(data);
        Assert.Equal((3000, 4096), (buf.Size, buf.Capacity));

        // Removal takes bytes from the front: 3000 - 2500 leaves 500, which fit in 1024 again, and
        // the survivors start at index 0.
        buf.Remove(2500);
        Assert.Equal((500, 1024), (buf.Size, buf.Capacity));
        Assert.Equal(data[2500..], buf.Buffer[..500]);

        buf.Write(data, 10, 600);
        // 500 + 600 = 1100 no longer fits in 1024, so the capacity doubles once.
        Assert.Equal((1100, 2048), (buf.Size, buf.Capacity));
        Assert.Equal(data[10..610], buf.Buffer[500..1100]);

        buf.Remove(1);
        Assert.Equal(2048, buf.Capacity);

        buf.Clear();
        Assert.Equal((0, 1024), (buf.Size, buf.Capacity));
    }

    [Fact]
    public void RejectsBadArgumentsAndChangesNothing()
    {
        using var log = new LogCapture();
        var buf = new ByteBuffer();
        buf.Write([1, 2, 3]);
        buf.Write([]);
        buf.Write(null);
        buf.Write([1, 2], 2, 0);
        buf.Write([1, 2], 1, 2);
        buf.Write([1, 2], -1, 1);
        buf.Remove(0);
        buf.Remove(4);
        Assert.Equal(3, buf.Size);
        Assert.Equal(
            [
                "Bad pos or length, data:0 pos:0 length:0",
                "Data is null",
                "Bad pos or length, data:2 pos:2 length:0",
                "Bad pos or length, data:2 pos:1 length:2",
                "Bad pos or length, data:2 pos:-1 length:1",
                "Bad remove size : 0/3",
                "Bad remove size : 4/3",
            ],
            log.Texts);
    }
}
