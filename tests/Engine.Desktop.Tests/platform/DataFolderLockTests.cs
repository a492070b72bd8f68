/*
 * Checks that DataFolderLock lets one holder at a time use a data folder. Acquire returns a lock
 * to dispose, or null with a reason, and a file beside the lock names the holding process. Each
 * test works in its own temporary folder.
 */
using System.Globalization;

namespace Engine.Desktop.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void HeldFolder_IsRefusedWithTheHolder_ThenFreeAfterRelease()
    {
        var folder = Path.Combine(dir, "client");
        var first = DataFolderLock.Acquire(folder, out _);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.Acquire(folder, out var reason));
        Assert.Contains("is in use by process " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture), reason, StringComparison.Ordinal);

        // Disposed by hand, not with using, because the rest of the test needs the folder free
        // again.
        first.Dispose();
        Assert.False(File.Exists(Path.Combine(folder, DataFolderLock.PidFileName)));
        using var again = DataFolderLock.Acquire(folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void LeftoversOfADeadProcess_AreTakenOver()
    {
        // Both files exist but nobody holds the lock, so their mere presence must not block a new
        // owner, who replaces the process id.
        File.WriteAllText(Path.Combine(dir, DataFolderLock.LockFileName), string.Empty);
        File.WriteAllText(Path.Combine(dir, DataFolderLock.PidFileName), "999999");

        using var taken = DataFolderLock.Acquire(dir, out var reason);

        Assert.True(taken != null, reason);
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(dir, DataFolderLock.PidFileName)));
    }

    [Fact]
    public void FolderThatIsAFile_IsRefusedWithTheReason()
    {
        var file = Path.Combine(dir, "file");
        File.WriteAllText(file, "x");

        Assert.Null(DataFolderLock.Acquire(file, out var reason));
        Assert.StartsWith("Cannot use the data folder " + file + ": ", reason, StringComparison.Ordinal);
        // A refusal must leave the user's file untouched.
        Assert.Equal("x", File.ReadAllText(file));
    }
}
