/*
 * Checks that AtomicFile replaces a file as a whole or not at all, and leaves no temporary file
 * behind. Each test works in its own temporary folder, compares the target's content and lists the
 * folder to find leftovers.
 */
using Velmor.Utils;

namespace VelmorLite.Tests.Utils;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Write_ThatFails_LeavesTheTargetAsItWas_AndNoTemporaryFile()
    {
        var path = Path.Combine(dir, "level.json");
        File.WriteAllText(path, "old");

        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            // Some bytes are written before the failure, so a write straight into the target would
            // have damaged the old content.
            s.Write("half"u8);
            throw new InvalidOperationException("disk gone");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir));
    }

    [Fact]
    public void ConcurrentWritersOfOneFile_NeverShareATemporaryFile_AndOneWholeContentWins()
    {
        var path = Path.Combine(dir, "sub", "settings.json");
        // Each of the 16 contents repeats one letter 65,536 times, so a file mixed from two
        // writers would match none of them.
        var contents = Enumerable.Range(0, 16).Select(i => new string((char)('a' + i), 64 * 1024)).ToArray();

        // The folder "sub" does not exist yet, so the writers also have to create it while racing
        // each other.
        Parallel.ForEach(contents, text => AtomicFile.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(text)));

        Assert.Contains(File.ReadAllText(path), contents);
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Copy_ReplacesTheTarget_AndKeepsTheSourceTime()
    {
        var source = Path.Combine(dir, "a.bin");
        var target = Path.Combine(dir, "b.bin");
        File.WriteAllBytes(source, [1, 2, 3]);
        File.WriteAllBytes(target, [9]);
        // A date far in the past cannot be mistaken for the time of the copy itself.
        var time = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(source, time);

        AtomicFile.Copy(source, target);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        Assert.Equal(time, File.GetLastWriteTimeUtc(target));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }
}
