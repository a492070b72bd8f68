/*
 * Tests PosixFile.TryWriteAndRename with and without an unnamed temporary file, as chosen by a
 * flag. Success must leave just the new content in the folder, and failure must return false and
 * change nothing. On platforms where PosixFile is not supported the tests return early and count
 * as passed.
 */
using Velmor.Utils;

namespace VelmorLite.Tests.Utils;

public sealed class PosixFileTests : IDisposable
{
    private readonly TempFolder dir = new("posix-file-");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Both ways of writing are combined with three starting states: no file, an existing file, and
    /// a missing parent folder.
    /// </summary>
    public static TheoryData<bool, string> Cases => new()
    {
        { true, "absent" }, { true, "present" }, { true, "no folder" },
        { false, "absent" }, { false, "present" }, { false, "no folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Write_LeavesExactlyTheNewBytes_AndNoTemporaryFile(bool unnamed, string target)
    {
        if (!PosixFile.IsSupported)
        {
            return;
        }

        // The subfolder is only named here, not created, so the call under test has to make it.
        var folder = target == "no folder" ? dir.File("sub") : dir.Path;
        var path = Path.Combine(folder, "level.json");
        if (target == "present")
        {
            // Longer than the new content, so leftover bytes would show if the old file were
            // overwritten in place.
            File.WriteAllText(path, "an older and longer content");
        }

        Assert.True(PosixFile.TryWriteAndRename(path, "new"u8, unnamed));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));

        // The temporary folder's file system makes unnamed files, so that way was the one taken.
        Assert.True(!unnamed || PosixFile.UnnamedAvailable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Write_OverAFolder_FailsAndLeavesItAlone(bool unnamed)
    {
        if (!PosixFile.IsSupported)
        {
            return;
        }

        // A folder takes the target's name, and a file cannot be renamed over it.
        var path = Directory.CreateDirectory(dir.File("level.json")).FullName;
        // The file inside proves that the folder was not removed or emptied to make room.
        File.WriteAllText(Path.Combine(path, "inside"), "x");

        Assert.False(PosixFile.TryWriteAndRename(path, "new"u8, unnamed));

        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
        Assert.Equal("x", File.ReadAllText(Path.Combine(path, "inside")));

        // The caller's second way reports the cause as every other write does.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, "new"u8, durable: false));
        // The second way fails as well, and it too must clean up its temporary file.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
    }
}
