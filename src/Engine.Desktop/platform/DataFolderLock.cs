using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// One running instance per data folder: held from the start of a run to its end, it keeps "k47.lock" in the
/// folder open with an exclusive lock and names the holding process in "k47.pid". The system frees the lock when
/// its process ends in any way, so the lock of a process that died is simply taken over by the next run.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "k47.lock";
    public const string PidFileName = "k47.pid";

    // The sharing-violation and lock-violation codes the runtime reports for a file another process holds.
    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private readonly FileStream stream;
    private readonly string pidFile;

    private DataFolderLock(FileStream stream, string pidFile)
    {
        this.stream = stream;
        this.pidFile = pidFile;
    }

    /// <summary>
    /// Takes the folder (made when missing), or returns null with the one-line reason: another process holds it,
    /// or the folder cannot be made or written.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out string reason)
    {
        ArgumentNullException.ThrowIfNull(folder);
        reason = string.Empty;
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(folder);
            var lockFile = Path.Combine(folder, LockFileName);
            stream = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var pidFile = Path.Combine(folder, PidFileName);
            File.WriteAllText(pidFile, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            return new DataFolderLock(stream, pidFile);
        }
        catch (IOException e) when (IsHeldElsewhere(e, folder))
        {
            stream?.Dispose();
            reason = "The data folder " + folder + " is in use by " + Holder(folder) + "; close it or choose another folder with --data";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            reason = "Cannot use the data folder " + folder + ": " + e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            File.Delete(pidFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next run overwrites the file once it holds the lock.
            _ = e;
        }

        stream.Dispose();
    }

    // Windows names the sharing violation in the code; on Unix the runtime reports a lock held elsewhere as a
    // plain IOException on a file that exists.
    private static bool IsHeldElsewhere(IOException e, string folder)
    {
        var code = e.HResult & 0xFFFF;
        return code is SharingViolation or LockViolation
            || (e.GetType() == typeof(IOException) && File.Exists(Path.Combine(folder, LockFileName)));
    }

    private static string Holder(string folder)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(folder, PidFileName)).Trim();
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                return "process " + pid.ToString(CultureInfo.InvariantCulture) + ProcessName(pid);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e;
        }

        return "another process";
    }

    private static string ProcessName(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return " (" + p.ProcessName + ")";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return string.Empty;
        }
    }
}
