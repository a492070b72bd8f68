/*
 * Blocks two level files with folders of the same name and follows the run past them. Both
 * callbacks collect what the run says it wrote, and the test compares that with the stats, the
 * files on disk and the messages.
 */
using TileConnect;

namespace TileConnect.Tests;

/// <summary>Levels a run cannot write: counted, reported in run order, and left out of the progress callback.</summary>
public class TileConnectRunWritesTests
{
    [Fact]
    public void LevelsThatCannotBeWritten_AreCountedAndReportedInRunOrder()
    {
        using var fx = new TileConnectFixture();
        fx.AddLayouts((5001, Layouts.Full), (5002, Layouts.Sparse), (5003, Layouts.Column0));

        // A folder standing where a level file goes makes that level's write fail.
        Directory.CreateDirectory(fx.LevelPath(3));
        Directory.CreateDirectory(fx.LevelPath(7));
        var written = new List<int>();
        var bytes = new Dictionary<int, byte[]>();
        fx.Manager.LevelWritten = written.Add;
        fx.Manager.LevelBytesWritten = (id, b) => bytes[id] = b;

        fx.Manager.CreateLevel();

        var stats = fx.Manager.RunStats;
        Assert.Equal(2, stats.WriteFailures);
        // 11 levels less the 2 blocked ones. The numbers 3 and 7 are not handed to later levels,
        // so LevelNum still reaches 11.
        Assert.Equal(9, stats.TotalWritten);
        Assert.Equal([1, 2, 4, 5, 6, 8, 9, 10, 11], written);
        // Sorted, because a dictionary promises no key order.
        Assert.Equal(written, bytes.Keys.Order());
        Assert.All(written, id => Assert.Equal(File.ReadAllBytes(fx.LevelPath(id)), bytes[id]));
        Assert.Equal(11, fx.Manager.LevelNum);
        Assert.Equal(3, fx.Messages.Count);
        Assert.StartsWith("Write file error : " + fx.LevelPath(3) + " (", fx.Messages[0], StringComparison.Ordinal);
        Assert.StartsWith("Write file error : " + fx.LevelPath(7) + " (", fx.Messages[1], StringComparison.Ordinal);
        Assert.Equal("Top-up stopped, empty source range : 500..10", fx.Messages[2]);
        // No file whose name starts with a dot may remain after the failed writes.
        Assert.Empty(Directory.GetFiles(fx.Dir, ".*"));
    }
}
