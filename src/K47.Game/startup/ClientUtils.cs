using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.App;
using Engine.Hosting;
using Velmor.Sys;

namespace Velmor.Client.Utils;

/// <summary>
/// The one place the shell and the script keep data on the device: files in the client directory (the
/// persistent data folder), raw stored settings, and per-module JSON records kept in the stored settings and
/// cached in memory for the run (every change is written through at once). Main thread only.
/// </summary>
public static partial class ClientUtils
{
    private static readonly Dictionary<string, JsonObject> dataObjs = [];

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    static ClientUtils()
    {
        // The module cache belongs to one engine run, whose settings store it mirrors.
        EngineHost.StaticsReset += () => dataObjs.Clear();
    }

    /// <summary>The persistent data folder joined with <paramref name="filename"/>; a rooted name is returned unchanged.</summary>
    public static string CientDataPath(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        return Path.IsPathRooted(filename) ? filename : Path.Combine(AppInfo.PersistentDataPath, filename);
    }

    public static bool ExistFile(string filename) => File.Exists(CientDataPath(filename));

    public static bool ExistDirectory(string filename) => Directory.Exists(CientDataPath(filename));

    public static void CreateDirectory(string path)
    {
        var full = CientDataPath(path);
        if (Directory.Exists(full))
        {
            return;
        }

        Log.Debug("Create directory : " + full);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Create directory error : " + path, e);
        }
    }

    public static void DeleteDirectory(string path)
    {
        var full = CientDataPath(path);
        if (!Directory.Exists(full))
        {
            return;
        }

        Log.Debug("Delete directory : " + full);
        try
        {
            Directory.Delete(full, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Delete directory error : " + path, e);
        }
    }

    public static void Delete(string filename)
    {
        var full = CientDataPath(filename);
        Log.Debug("[Delete]" + full);
        try
        {
            if (File.Exists(full))
            {
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Delete file error : " + full, e);
        }
    }

    /// <summary>The file as UTF-8 text, or null when it does not exist; read failures reach the caller.</summary>
    public static string? ReadTextFile(string filename)
    {
        var full = CientDataPath(filename);
        Log.Debug("[Read]" + full);
        return File.Exists(full) ? File.ReadAllText(full, Encoding.UTF8) : null;
    }

    /// <summary>The file's bytes, or null when it does not exist; read failures reach the caller.</summary>
    public static byte[]? ReadFile(string filename)
    {
        var full = CientDataPath(filename);
        Log.Debug("[Read]" + full);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>
    /// Creates or replaces the file with the text as UTF-8 without byte-order mark. The text goes to a temporary
    /// file beside it that is then moved into place, so a failure never leaves a half-written file. False, with
    /// an error, on failure (a null text included).
    /// </summary>
    public static bool WriteTextFile(string filename, string? text)
    {
        var full = CientDataPath(filename);
        try
        {
            ArgumentNullException.ThrowIfNull(text);
            EnsureDirectoryOf(full);
            Log.Debug("[Write]" + full + " size : " + text.Length.ToString(CultureInfo.InvariantCulture));
            Replace(full, new UTF8Encoding(false).GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Write text file error : " + full, e);
            return false;
        }
    }

    /// <summary>Creates or replaces the file with the bytes, as <see cref="WriteTextFile"/> does.</summary>
    public static bool WriteFile(string filename, byte[]? data)
    {
        var full = CientDataPath(filename);
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            EnsureDirectoryOf(full);
            Log.Debug("[Write]" + full + " size : " + data.Length.ToString(CultureInfo.InvariantCulture));
            Replace(full, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Write file error : " + full, e);
            return false;
        }
    }

    /// <summary>The stored settings entry, or null when there is none.</summary>
    public static string? ReadPrefs(string filename) => StoredSettings.GetString(filename);

    /// <summary>Stores the entry and saves the settings at once.</summary>
    public static void WritePrefs(string filename, string text)
    {
        StoredSettings.SetString(filename, text);
        StoredSettings.Save();
    }

    private static void EnsureDirectoryOf(string full)
    {
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
    }

    private static void Replace(string full, byte[] bytes) => Velmor.Utils.AtomicFile.WriteAllBytes(full, bytes);
}
