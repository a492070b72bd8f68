using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmor.Utils;

/// <summary>
/// Writing a whole file and moving it into place by the C library's calls on Linux. The runtime's own file opening
/// emulates share modes with advisory locks (a lock and an unlock per file, plus a file system query) and checks
/// both ends of a move; a private temporary file that nobody else opens needs none of that. Where the file system
/// allows, the bytes go to an unnamed file in the target's folder that is then linked under the target's name
/// (one folder entry instead of a temporary name and a rename; a killed process leaves nothing behind). Stateless
/// but for remembering that unnamed files are unavailable; every call reports failure as false and leaves no
/// temporary file behind, so the caller can redo the write the runtime's way and report its error.
/// </summary>
internal static partial class PosixFile
{
    // Linux values, the same on the architectures listed in UnnamedFlag.
    private const int OWronly = 0x1;
    private const int OCreat = 0x40;
    private const int OExcl = 0x80;
    private const int OCloexec = 0x80000;
    private const int AtFdCwd = -100;
    private const int AtSymlinkFollow = 0x400;
    private const int ENoent = 2;
    private const int EIntr = 4;
    private const int EExist = 17;
    private const int EIsdir = 21;
    private const int EInval = 22;
    private const int EOpnotsupp = 95;

    // rw-rw-rw- less the umask, as the runtime creates files.
    private const int CreateMode = 0x1B6;

    // O_TMPFILE (which includes O_DIRECTORY, whose value differs between architectures); 0 where not known.
    private static readonly int UnnamedFlag = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x410000,
        Architecture.Arm64 or Architecture.Arm => 0x404000,
        _ => 0,
    };

    private static volatile bool unnamedUnavailable = UnnamedFlag == 0;

    /// <summary>False once a folder's file system refused unnamed files; later writes take a temporary name.</summary>
    internal static bool UnnamedAvailable => !unnamedUnavailable;

    private static volatile bool libraryMissing;

    /// <summary>Whether the direct calls can be tried here (Linux on a known architecture, the C library found).</summary>
    public static bool IsSupported => !libraryMissing && OnKnownLinux;

    private static bool OnKnownLinux { get; } = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86 or Architecture.Arm64 or Architecture.Arm;

    /// <summary>
    /// Puts <paramref name="bytes"/> in place as the whole content of <paramref name="target"/> (a full path),
    /// creating its folder when missing. False, with no temporary file left, when any step failed.
    /// </summary>
    public static bool TryWriteAndRename(string target, ReadOnlySpan<byte> bytes)
    {
        try
        {
            return TryWriteAndRename(target, bytes, unnamed: true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name (or without one of the calls): the first call fails before any file
            // exists, and the runtime's way serves from now on.
            libraryMissing = true;
            return false;
        }
    }

    /// <summary>As above; <paramref name="unnamed"/> false always takes a temporary name (for tests of that way).</summary>
    internal static bool TryWriteAndRename(string target, ReadOnlySpan<byte> bytes, bool unnamed)
    {
        if (unnamed && !unnamedUnavailable)
        {
            var placed = TryWriteUnnamed(target, bytes);
            if (placed != null)
            {
                return placed.Value;
            }
        }

        return TryWriteNamed(AtomicFile.TempPathFor(target), target, bytes);
    }

    // True or false when the unnamed file was made; null when this folder's file system cannot make one.
    private static bool? TryWriteUnnamed(string target, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(target)!;
        var fd = Open(folder, OWronly | UnnamedFlag | OCloexec);
        if (fd < 0 && Marshal.GetLastPInvokeError() == ENoent && TryCreateFolder(folder))
        {
            fd = Open(folder, OWronly | UnnamedFlag | OCloexec);
        }

        if (fd < 0)
        {
            // An old kernel opens the folder itself and fails with EISDIR; a file system without unnamed files
            // says so. Any other cause the named way meets and reports too.
            unnamedUnavailable |= Marshal.GetLastPInvokeError() is EIsdir or EInval or EOpnotsupp;
            return null;
        }

        var self = "/proc/self/fd/" + fd.ToString(CultureInfo.InvariantCulture);
        if (!WriteAll(fd, bytes))
        {
            _ = Close(fd);
            return false;
        }

        if (Link(AtFdCwd, self, AtFdCwd, target, AtSymlinkFollow) == 0)
        {
            if (Close(fd) == 0)
            {
                return true;
            }

            // The bytes may not all have reached the file that now stands, new, at the target.
            _ = Unlink(target);
            return false;
        }

        var error = Marshal.GetLastPInvokeError();
        if (error != EExist)
        {
            // No /proc to name the open file by, or links refused here: the unnamed file goes with the close.
            _ = Close(fd);
            unnamedUnavailable = true;
            return null;
        }

        // A file to replace: linked under a temporary name first, then moved over it in one step.
        var temp = AtomicFile.TempPathFor(target);
        var linked = Link(AtFdCwd, self, AtFdCwd, temp, AtSymlinkFollow) == 0;
        if (Close(fd) != 0)
        {
            if (linked)
            {
                _ = Unlink(temp);
            }

            return false;
        }

        return linked && RenameOrRemove(temp, target);
    }

    private static bool TryWriteNamed(string temp, string target, ReadOnlySpan<byte> bytes)
    {
        var fd = Open(temp, OWronly | OCreat | OExcl | OCloexec);
        if (fd < 0 && Marshal.GetLastPInvokeError() == ENoent && TryCreateFolder(Path.GetDirectoryName(temp)!))
        {
            fd = Open(temp, OWronly | OCreat | OExcl | OCloexec);
        }

        if (fd < 0)
        {
            return false;
        }

        var written = WriteAll(fd, bytes);
        if (Close(fd) == 0 && written)
        {
            return RenameOrRemove(temp, target);
        }

        _ = Unlink(temp);
        return false;
    }

    private static bool RenameOrRemove(string temp, string target)
    {
        if (Rename(temp, target) == 0)
        {
            return true;
        }

        _ = Unlink(temp);
        return false;
    }

    private static int Open(string path, int flags)
    {
        int fd;
        do
        {
            fd = Open(path, flags, CreateMode);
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

    private static bool TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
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

    [LibraryImport("libc", EntryPoint = "linkat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(int fromFolder, string from, int toFolder, string to, int flags);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Unlink(string path);
}
