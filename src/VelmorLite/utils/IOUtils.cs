using System.Globalization;
using System.Text;
using Velmor.Sys;

namespace Velmor.Utils;

/// <summary>
/// File and directory helpers with a debug line for every touch of the file system. Writes go to a temporary file
/// beside the target that is then moved over it, so a failed write never leaves a half-written file behind.
/// </summary>
public static partial class IOUtils
{
    /// <summary>The UTF-8 byte-order mark.</summary>
    public static readonly byte[] BOM = [0xEF, 0xBB, 0xBF];

    public static bool ExistFile(string? filename)
    {
        Log.Debug("[Exist]" + FullPath(filename));
        return File.Exists(filename);
    }

    /// <summary>True when the file is absent or was deleted; an absent file is not logged.</summary>
    public static bool DeleteFile(string? filename)
    {
        if (!File.Exists(filename))
        {
            return true;
        }

        var full = FullPath(filename);
        Log.Debug("[Delete]" + full);
        try
        {
            File.Delete(filename!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Delete file error : " + full, ex);
            return false;
        }
    }

    public static bool ExistDir(string? path)
    {
        Log.Debug("[Exist]" + FullPath(path));
        return Directory.Exists(path);
    }

    /// <summary>True when the directory exists or was created with its missing parents.</summary>
    public static bool CreateDir(string? path)
    {
        if (Directory.Exists(path))
        {
            return true;
        }

        Log.Debug("[Create]" + FullPath(path));
        try
        {
            Directory.CreateDirectory(path!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Create dir error", ex);
            return false;
        }
    }

    /// <summary>True when the directory is absent or was deleted with all its contents.</summary>
    public static bool DeleteDir(string? path)
    {
        if (!Directory.Exists(path))
        {
            return true;
        }

        var full = FullPath(path);
        Log.Debug("[Delete]" + full);
        try
        {
            Directory.Delete(path!, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Delete directory error : " + full, ex);
            return false;
        }
    }

    /// <summary>Length in bytes, -1 when the file doesn't exist.</summary>
    public static long FileSize(string? filename) => File.Exists(filename) ? new FileInfo(filename!).Length : -1;

    /// <summary>
    /// The file as UTF-8 text; with <paramref name="bom"/> a byte-order mark at its start selects the encoding.
    /// Null, with a message, when it can't be read.
    /// </summary>
    public static string? ReadTextFile(string? filename, bool bom = false)
    {
        Log.Debug("[read]" + filename);
        try
        {
            if (bom)
            {
                return File.ReadAllText(filename!, Encoding.UTF8);
            }

            // Without the flag a leading EF BB BF is text (U+FEFF), not a mark: dropping it would lose a
            // character on every write and read of a text that starts with one.
            return Encoding.UTF8.GetString(File.ReadAllBytes(filename!));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Read text file error : " + filename, ex);
            return null;
        }
    }

    /// <summary>All bytes of the file, or null when it doesn't exist; read errors reach the caller.</summary>
    public static byte[]? ReadFile(string? filename)
    {
        if (!File.Exists(filename))
        {
            return null;
        }

        Log.Debug("[read]" + FullPath(filename));
        return File.ReadAllBytes(filename!);
    }

    /// <summary>Writes the text as UTF-8 (with the mark when <paramref name="bom"/>); false, with a message, on failure.</summary>
    public static bool WriteTextFile(string? filename, string? text, bool bom = false)
    {
        text ??= string.Empty;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filename!));
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                Log.Debug("[mkdir] " + dir);
                Directory.CreateDirectory(dir);
            }

            Log.Debug("[write]" + filename + " size : " + text.Length.ToString(CultureInfo.InvariantCulture));
            var body = Encoding.UTF8.GetBytes(text);
            Replace(filename!, bom ? [.. BOM, .. body] : body);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Write text file error : " + filename, ex);
            return false;
        }
    }

    /// <summary>Creates or replaces the file with <paramref name="data"/>; errors reach the caller.</summary>
    public static void WriteFile(string filename, byte[]? data)
    {
        data ??= [];
        EnsureDirFor(filename);
        Log.Debug("[write]" + FullPath(filename) + " size : " + data.Length.ToString(CultureInfo.InvariantCulture));
        Replace(filename, data);
    }

    /// <summary>
    /// Stores an object graph of plain values, arrays, lists and string maps (see <see cref="ReserializeMethod"/>).
    /// Other types are refused with <see cref="NotSupportedException"/>: the file never names a type to create.
    /// </summary>
    public static void SerializeMethod(string filename, object? list)
    {
        EnsureDirFor(filename);
        Log.Debug("[SErialize]" + filename);
        Replace(filename, ObjectGraphCodec.Encode(list));
    }

    /// <summary>The graph stored by <see cref="SerializeMethod"/>, or null when the file doesn't exist.</summary>
    public static object? ReserializeMethod(string filename)
    {
        Log.Debug("[Reserialize]" + FullPath(filename));
        if (!File.Exists(filename))
        {
            return null;
        }

        return ObjectGraphCodec.Decode(File.ReadAllBytes(filename));
    }

    public static bool CopyFile(string? srcFile, string? dstFile, bool overwrite)
    {
        if (!File.Exists(srcFile))
        {
            Log.Error("Cannot find src file : " + srcFile);
            return false;
        }

        Log.Debug("[Copy] " + srcFile + " => " + dstFile);
        try
        {
            File.Copy(srcFile!, dstFile!, overwrite);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Copy file error", ex);
            return false;
        }
    }

    /// <summary>Copies the tree, files before subdirectories at each level; errors reach the caller.</summary>
    public static bool CopyDir(string sourceDirectory, string targetDirectory)
    {
        CopyTree(Path.GetFullPath(sourceDirectory), Path.GetFullPath(targetDirectory), Path.GetFullPath(targetDirectory));
        return true;
    }

    private static void CopyTree(string source, string target, string root)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source))
        {
            var dst = Path.Combine(target, Path.GetFileName(file));
            Log.Debug("[Copy] " + file + " => " + dst);
            File.Copy(file, dst, true);
        }

        foreach (var dir in Directory.GetDirectories(source))
        {
            // A target inside the source would otherwise be copied into itself without end.
            if (string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
            {
                continue;
            }

            CopyTree(dir, Path.Combine(target, Path.GetFileName(dir)), root);
        }
    }

    private static void EnsureDirFor(string filename)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(filename));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
    }

    private static void Replace(string filename, byte[] bytes) => AtomicFile.WriteAllBytes(filename, bytes);

    private static string? FullPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return path;
        }

        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }
}
