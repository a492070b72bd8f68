using Engine.App;
using Velmor.Client.Core;
using Velmor.Client.Res.Load;
using Velmor.Sys;

namespace Velmor.Client.Utils;

/// <summary>
/// Paths and URLs of files packaged in the app's streaming-assets folder, as the running platform value lays them
/// out, and reads of such files. The platform value of this shell is Android, so on the desktop packaged files
/// are read through "jar:file://" URLs from a folder (or ZIP) laid out as the package.
/// </summary>
public static class StreamingUtils
{
    /// <summary>The local path of a packaged file (for direct access by the engine).</summary>
    public static string StreamingPath(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var dataPath = AppInfo.DataPath;
        return VelmorEngine.Platform switch
        {
            Platform.Android => Join(dataPath + "!assets/", filename),
            Platform.IOS => Join(dataPath + "/Raw/", filename),
            _ => Join(dataPath + "/StreamingAssets/", filename),
        };
    }

    /// <summary>The URL of a packaged file for the web request.</summary>
    public static string StreamingURL(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var dataPath = AppInfo.DataPath;
        return VelmorEngine.Platform switch
        {
            Platform.Android => Join("jar:file://" + dataPath + "!/assets/", filename),
            Platform.IOS => Join("file://" + dataPath + "/Raw/", filename),
            _ => Join("file://" + dataPath + "/StreamingAssets/", filename),
        };
    }

    /// <summary>Reads the packaged file as text; the callback gets the text or null (errors inside it are logged).</summary>
    public static void GetText(string filename, Action<string?> callback, Action<float>? handler = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Read(filename, handler, r =>
        {
            var text = r?.Text;
            try
            {
                callback(text);
            }
            catch (Exception e)
            {
                Log.Error("GetText Callback Error : " + filename, e);
            }
        });
    }

    /// <summary>Reads the packaged file as bytes; the callback gets the bytes or null (errors inside it are logged).</summary>
    public static void GetBytes(string filename, Action<byte[]?> callback, Action<float>? handler = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Read(filename, handler, r =>
        {
            var data = r?.Data;
            try
            {
                callback(data);
            }
            catch (Exception e)
            {
                Log.Error("GetBytes Callback Error : " + filename, e);
            }
        });
    }

    /// <summary>Reads the packaged file at once, stepping the request by hand; null when it cannot be read.</summary>
    public static byte[]? GetBytes(string filename)
    {
        byte[]? result = null;
        var wrapper = new WebRequestWrapper(StreamingURL(filename), null, r =>
        {
            try
            {
                result = r?.Data;
            }
            catch (Exception e)
            {
                Log.Error("GetBytes Callback Error : " + filename, e);
                result = null;
            }
        }, null);
        WebUtils.StepToEnd(wrapper);
        return result;
    }

    private static void Read(string filename, Action<float>? handler, Action<Engine.Net.WebRequest?> done) =>
        WebUtils.Run(new WebRequestWrapper(StreamingURL(filename), null, done, handler));

    // A path join: a rooted name replaces the folder part.
    private static string Join(string folder, string filename) => Path.IsPathRooted(filename) ? filename : folder + filename;
}
