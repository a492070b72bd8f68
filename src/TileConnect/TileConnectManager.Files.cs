using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velmor.Utils;

namespace TileConnect;

/// <summary>Reading and writing the level and index files.</summary>
public sealed partial class TileConnectManager
{
    // The compiled serialisers serve the records; the reflection resolver serves any other type handed to SaveJson.
    private static readonly JsonSerializerOptions JsonOptions = new(TileConnectJsonContext.Default.Options)
    {
        TypeInfoResolver = JsonTypeInfoResolver.Combine(TileConnectJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>File name of the level (or base layout) of that id.</summary>
    public static string MapFileName(int id) => mapname + "_" + id.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>True for ids that generated levels use, which base layouts must therefore not take.</summary>
    public static bool IsGeneratedId(int id) => id >= 1 && id <= LevelsTarget;

    public TileConnectMapMumData? ReadMumDataJson(string filename)
    {
        var path = SavePath + filename;
        if (!File.Exists(path))
        {
            return null;
        }

        var data = ReadFile<TileConnectMapMumData>(path, out var error);
        if (data?.customs_id_list == null)
        {
            Console("Index file unreadable : " + path + error);
            return null;
        }

        return data;
    }

    public TileConnectMapData? ReadMapDataJson(int id)
    {
        // During a generation run a level written by the run is read back from the bytes it was written with:
        // the same record the file holds, without reopening and reparsing thousands of files.
        TakeWritesThrough(id);
        if (runWrites != null && runWrites.TryGetValue(id, out var written))
        {
            return JsonSerializer.Deserialize<TileConnectMapData>(written, JsonOptions);
        }

        var path = SavePath + MapFileName(id);
        var data = ReadMapDataFile(path, out var missing);
        if (missing)
        {
            Console(string.Format(CultureInfo.InvariantCulture, "id：{0}地图数据为空,Path:{1}", id, path));
        }

        return data;
    }

    public TileConnectMapData? ReadMapDataJsons(int id)
    {
        var data = ReadMapDataFile(SavePath + MapFileName(id), out var missing);
        if (missing)
        {
            Console(string.Format(CultureInfo.InvariantCulture, "id：{0}地图数据为空", id));
        }

        return data;
    }

    /// <summary>
    /// Reads a level file anywhere (base layouts shipped in a data folder). Null when it is missing or is no level
    /// file; the latter is logged here, the former left to the caller.
    /// </summary>
    public TileConnectMapData? ReadMapDataFile(string path, out bool missing)
    {
        missing = !File.Exists(path);
        if (missing)
        {
            return null;
        }

        var data = ReadFile<TileConnectMapData>(path, out var error);
        if (data?.tileconnect == null || data.tileconnect.Exists(t => t?.x_y_activate == null))
        {
            Console("Level file unreadable : " + path + error);
            return null;
        }

        return data;
    }

    /// <summary>
    /// Writes t, indented, as the file of that name in the directory. The text goes to a temporary file that then
    /// replaces the old one, so a failed write leaves the old file whole. False (logged) when writing failed.
    /// </summary>
    public bool SaveJson<T>(string filename, T t)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            return SerializeOrReport(filename, t) is { } bytes && SaveBytes(filename, bytes, durable: true);
        }
        finally
        {
            RunStats.WriteTime += Stopwatch.GetElapsedTime(start);
        }
    }

    // The indented JSON of t, or null (logged as a write error of that file) when it cannot be serialised.
    private byte[]? SerializeOrReport<T>(string filename, T t)
    {
        try
        {
            return JsonSerializer.SerializeToUtf8Bytes(t, JsonOptions);
        }
        catch (NotSupportedException ex)
        {
            Console("Write file error : " + SavePath + filename + " (" + ex.Message + ")");
            return null;
        }
    }

    // Bytes already serialised, as the file of that name; false (logged) when writing failed.
    private bool SaveBytes(string filename, byte[] bytes, bool durable)
    {
        var path = SavePath + filename;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, durable);
            return true;
        }
        catch (Exception ex) when (IsWriteError(ex))
        {
            Console("Write file error : " + path + " (" + ex.Message + ")");
            return false;
        }
    }

    private static bool IsWriteError(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;

    public bool SaveMumDataJson() => SaveJson(CustomsInitDataName, Index);

    /// <summary>
    /// Stores the current layout as base layout <c>cur_id</c> and lists it in the index. Ids 1 .. 4000 are refused:
    /// the next generation run would overwrite such a layout with a generated level.
    /// </summary>
    public bool SaveMapDataJson() => SaveMapDataJson(writeIndex: true);

    // With writeIndex false a new id is listed in the index in memory only: a caller storing a batch of layouts
    // writes the index once at its end (a batch cut short leaves stored layouts that the index does not list yet,
    // which the next import stores again).
    internal bool SaveMapDataJson(bool writeIndex)
    {
        if (cur_data == null)
        {
            Console("数据为空无法存储");
            return false;
        }

        if (IsGeneratedId(cur_id))
        {
            Console("Base layout id is taken by generated levels 1..4000, not saved : " + cur_id.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        if (!SaveJson(MapFileName(cur_id), cur_data))
        {
            return false;
        }

        return ListLayout(cur_id, writeIndex);
    }

    // Lists a stored layout in the index (kept ascending) and writes the index when asked and it changed.
    private bool ListLayout(int id, bool writeIndex)
    {
        var ids = Index.customs_id_list;
        if (!ids.Contains(id))
        {
            ids.Add(id);
            ids.Sort();
            return !writeIndex || SaveMumDataJson();
        }

        return true;
    }

    // Null with the reason (" (...)", empty when the file held a well-formed but empty value) when unreadable.
    private static T? ReadFile<T>(string path, out string error)
        where T : class
    {
        error = string.Empty;
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, JsonOptions);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            error = " (" + ex.Message + ")";
            return null;
        }
    }
}
