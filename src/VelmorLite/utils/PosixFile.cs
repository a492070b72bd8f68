using System.Runtime.InteropServices;

namespace Velmor.Utils;

/// <summary>
/// Creating, filling and renaming a file by the C library's calls on Linux. The runtime's own file opening
/// emulates share modes with advisory locks (a lock and an unlock per file, plus a file system query) and checks
/// both ends of a move; a private temporary file that nobody else opens needs none of that, and in bulk writes
/// those calls cost as much as the write itself. Stateless; every call reports failure as false and leaves no
/// temporary file behind, so the caller can redo the write the runtime's way and report its error.
/// </summary>
internal static partial class PosixFile
{
    // Linux values, the same on every architecture the runtime supports there.
    private const int OWronly = 0x1;
    private const int OCreat = 0x40;
    private const int OExcl = 0x80;
    private const int OCloexec = 0x80000;
    private const int ENoent = 2;
    private const int EIntr = 4;

    // rw-rw-rw- less the umask, as the runtime creates files.
    private const int CreateMode = 0x1B6;

    public static bool IsSupported { get; } = OperatingSystem.IsLinux();

    /// <summary>
    /// Writes <paramref name="bytes"/> to the new file <paramref name="temp"/> (creating its folder when missing) and
    /// renames it over <paramref name="target"/>. False, with the temporary file removed, when any step failed.
    /// </summary>
    public static bool TryWriteAndRename(string temp, string target, ReadOnlySpan<byte> bytes)
    {
        var fd = Open(temp);
        if (fd < 0 && Marshal.GetLastPInvokeError() == ENoent && TryCreateFolder(temp))
        {
            fd = Open(temp);
        }

        if (fd < 0)
        {
            return false;
        }

        var written = WriteAll(fd, bytes);
        var closed = Close(fd) == 0;
        if (written && closed && Rename(temp, target) == 0)
        {
            return true;
        }

        _ = Unlink(temp);
        return false;
    }

    private static int Open(string path)
    {
        int fd;
        do
        {
            fd = Open(path, OWronly | OCreat | OExcl | OCloexec, CreateMode);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);

        return fd;
    }

    private static unsafe bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var n = Write(fd, start + done, bytes.Length - done);
                if (n < 0 && Marshal.GetLastPInvokeError() == EIntr)
                {
                    continue;
                }

                if (n <= 0)
                {
                    return false;
                }

                done += (int)n;
            }
        }

        return true;
    }

    private static bool TryCreateFolder(string temp)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The runtime's retry meets the same cause and reports it.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Unlink(string path);
}
