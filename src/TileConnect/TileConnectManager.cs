using System.Globalization;

namespace TileConnect;

/// <summary>
/// The level tools' one process-wide state: the layout being edited with its undo stack, the index of base layouts
/// and generated levels, and the generation run. Created on first use of <see cref="Instance"/> and kept for the
/// process; tests build their own with a host and a seed. Runs on the main thread only.
/// </summary>
public sealed partial class TileConnectManager
{
    /// <summary>Name of the index file.</summary>
    public const string CustomsInitDataName = "tileconnect_init_data.json";

    /// <summary>Level file names are this + "_" + id + ".json".</summary>
    public const string mapname = "tileconnect_levels";

    public const int tier_num_max = 5;

    public const int maxx = 8;

    public const int maxy = 10;

    /// <summary>Generated levels are numbered 1 .. this; base layout ids must lie outside.</summary>
    public const int LevelsTarget = 4000;

    private static TileConnectManager? instance;

    public bool edit_lock = true;

    public bool is_hide_lock;

    public bool is_show_lock;

    public bool barck_lock;

    public int cur_id;

    public Stack<ITileConnectTogItem> record = new();

    public TileConnectMapMumData? tile_connect_map_mum_data;

    public TileConnectMapData? cur_data;

    public int num;

    public int have_num;

    // One generator for every draw of a run, so a fixed seed replays a run exactly.
    private Random random;

    /// <summary>A manager on the default data path that logs through <c>Log</c>, with an unseeded generator.</summary>
    public TileConnectManager()
        : this(new TileConnectHost(TileConnectHost.DefaultDataPath), null)
    {
    }

    /// <param name="host">Where the files live and where messages go.</param>
    /// <param name="seed">Seed of the manager's generator; null for a time-based one.</param>
    public TileConnectManager(TileConnectHost host, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>The singleton, created with <c>edit_lock</c> set.</summary>
    public static TileConnectManager Instance => instance ??= new TileConnectManager();

    /// <summary>The data path and console in use; the editor sets the engine's before <see cref="Init"/>.</summary>
    public TileConnectHost Host { get; set; }

    /// <summary>Called with the level number after each level file a run writes (generated or copied).</summary>
    public Action<int>? LevelWritten { get; set; }

    /// <summary>
    /// Called with the level number and the file's bytes after each level file a run writes, for callers that would
    /// otherwise read the files back. The array is the run's own and must not be changed.
    /// </summary>
    public Action<int, byte[]>? LevelBytesWritten { get; set; }

    /// <summary>Counts of the last generation run, and the check failures logged since.</summary>
    public TileConnectRunStats RunStats { get; private set; } = new();

    public List<int> CustomsIdList => Index.customs_id_list;

    public int LevelNum => Index.num;

    /// <summary>The directory of every file of the tools (both names are used by callers).</summary>
    public string SavePath => Host.DataPath + "/Tools/TileConnect/Jsons/";

    public string SavePathData => SavePath;

    // The index as loaded by Init; read lazily so that a caller that skipped Init still sees the stored one.
    private TileConnectMapMumData Index =>
        tile_connect_map_mum_data ??= ReadMumDataJson(CustomsInitDataName) ?? new TileConnectMapMumData();

    /// <summary>Replaces the generator by one with a fixed seed (tests, reproducible runs).</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    public void Init()
    {
        record = new Stack<ITileConnectTogItem>();
        var exists = File.Exists(SavePath + CustomsInitDataName);
        tile_connect_map_mum_data = exists ? ReadMumDataJson(CustomsInitDataName) : null;
        if (tile_connect_map_mum_data == null)
        {
            tile_connect_map_mum_data = new TileConnectMapMumData();

            // An index that exists but cannot be read stays on disk for the designer to mend rather than being
            // replaced by an empty one at start.
            if (!exists)
            {
                SaveMumDataJson();
            }
        }
    }

    public TileConnectMapData CreationNewMap()
    {
        var data = new TileConnectMapData();
        for (var t = 0; t < tier_num_max; t++)
        {
            data.tileconnect.Add(TileConnectItem.Create(t, true));
        }

        cur_data = data;
        record.Clear();
        return data;
    }

    public TileConnectMapData? LoadMap(int id)
    {
        cur_data = ReadMapDataJson(id);
        record.Clear();
        return cur_data;
    }

    public bool GetDataItem(int tier, int x, int y)
    {
        var item = CellTier(tier, x, y);
        if (item == null)
        {
            Console(string.Format(CultureInfo.InvariantCulture, "不存在tier：{0},x:{1},y{2}", tier, x, y));
            return false;
        }

        return item.x_y_activate[GetIndex(item, x, y)];
    }

    public void SetDataItem(int tier, int x, int y, bool acticity, ITileConnectTogItem? item)
    {
        if (cur_data != null)
        {
            var tierItem = CellTier(tier, x, y);
            if (tierItem == null)
            {
                Console(string.Format(CultureInfo.InvariantCulture, "不存在tier：{0},x:{1},y{2}", tier, x, y));
                return;
            }

            tierItem.x_y_activate[GetIndex(tierItem, x, y)] = acticity;
        }

        if (!barck_lock)
        {
            if (item != null)
            {
                record.Push(item);
            }
        }
        else
        {
            barck_lock = false;
        }
    }

    public void Back()
    {
        if (record.Count == 0)
        {
            Console("没有步骤可返回了.....");
            return;
        }

        record.Pop().Back();
    }

    public int GetIndex(TileConnectItem item, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(item);
        return x + (y * item.maxx);
    }

    // A message during a run first accounts for the levels written so far, whose failures come before it.
    internal void Console(string message)
    {
        TakeAllWrites();
        Host.Console(message);
    }

    // The tier of the current layout that holds cell (x, y), or null when there is no such cell.
    private TileConnectItem? CellTier(int tier, int x, int y)
    {
        if (cur_data == null || tier < 0 || tier >= cur_data.tileconnect.Count)
        {
            return null;
        }

        var item = cur_data.tileconnect[tier];
        if (x < 0 || y < 0 || x >= item.maxx || y >= item.maxy || GetIndex(item, x, y) >= item.x_y_activate.Count)
        {
            return null;
        }

        return item;
    }
}
