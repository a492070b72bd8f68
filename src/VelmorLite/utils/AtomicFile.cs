namespace Velmor.Utils;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file with a unique name in the target's
/// folder, are flushed to disk, and the temporary file is then moved over the target. Two writers of one file
/// never share a temporary file, a reader never sees half a file, and a failed write leaves the target as it was
/// (the temporary file is removed). Errors are thrown to the caller, which reports them its own way.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the bytes as the new content of <paramref name="path"/>, creating its folder. With
    /// <paramref name="durable"/> false the bytes are not forced to disk before the move: the replacement is
    /// still whole-or-nothing for a killed process, only a power cut may lose it. For bulk output that can be made
    /// again (a generated level set), where one flush per file would dominate the run. Such writes may run on
    /// several threads at once; on Linux a new file then appears by linking a filled unnamed file into place.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        var target = Path.GetFullPath(path);

        // Without the flush nothing here needs the runtime's share-mode locks or move checks. Whatever the direct
        // calls could not do is done again below, which reports the cause the way every other write does.
        if (!durable && PosixFile.IsSupported && PosixFile.TryWriteAndRename(target, bytes))
        {
            return;
        }

        var temp = TempPathFor(target);
        try
        {
            // Open, write, (flush), close, rename: the folder is only made when the open finds it missing. The
            // runtime still takes a shared advisory lock for any share mode on a local file system.
            using (var handle = OpenNew(temp))
            {
                RandomAccess.Write(handle, bytes, 0);
                if (durable)
                {
                    RandomAccess.FlushToDisk(handle);
                }
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>Lets <paramref name="write"/> fill the new content of <paramref name="path"/>, creating its folder.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var target = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = TempPathFor(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(true);
            }

            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            DeleteQuietly(temp);
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/> over <paramref name="path"/> the same way. The system copy keeps the
    /// source's times and permissions, as a plain file copy would.
    /// </summary>
    public static void Copy(string source, string path)
    {
        var target = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = TempPathFor(target);
        try
        {
            File.Copy(source, temp);
            using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                stream.Flush(true);
            }

            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            DeleteQuietly(temp);
        }
    }

    /// <summary>
    /// A fresh temporary name beside <paramref name="path"/>, for writers that stream into it themselves and then
    /// call <see cref="Commit"/>. Hidden (leading dot) so folder listings of finished files skip it.
    /// </summary>
    public static string TempPathFor(string path)
    {
        var target = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".tmp");
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle OpenNew(string temp)
    {
        try
        {
            return File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or FileNotFoundException)
        {
            // A missing folder. The runtime reports it as a missing file when another writer made the folder
            // between the failed open and its check of the folder, so both mean the same here.
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            return File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        }
    }

    /// <summary>Moves a finished, closed temporary file over <paramref name="path"/>.</summary>
    public static void Commit(string tempPath, string path) => File.Move(tempPath, Path.GetFullPath(path), overwrite: true);

    /// <summary>Removes a temporary file left by a failed write; a file that cannot be removed is left alone.</summary>
    public static void DeleteQuietly(string tempPath)
    {
        try
        {
            File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own error is the one worth reporting.
        }
    }
}
