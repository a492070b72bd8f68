using TileConnect;

namespace TileConnect.Tests;

/// <summary>A manager on a fresh temporary data path, with a fixed seed and its console messages collected.</summary>
internal sealed class TileConnectFixture : IDisposable
{
    public TileConnectFixture(int seed = 7)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tileconnect-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Manager = new TileConnectManager(new TileConnectHost(DataPath, Messages.Add), seed);
    }

    public string DataPath { get; }

    public List<string> Messages { get; } = [];

    public TileConnectManager Manager { get; }

    public string Dir => Manager.SavePath;

    public string LevelPath(int id) => Dir + TileConnectManager.MapFileName(id);

    public string IndexPath => Dir + TileConnectManager.CustomsInitDataName;

    /// <summary>Stores base layouts under the given ids (through the manager's own save) and clears the messages.</summary>
    public void AddLayouts(params (int Id, string[] Rows)[] layouts)
    {
        Manager.Init();
        foreach (var (id, rows) in layouts)
        {
            Manager.cur_id = id;
            Manager.cur_data = Layouts.Level(rows);
            Assert.True(Manager.SaveMapDataJson());
        }

        Manager.cur_data = null;
        Messages.Clear();
    }

    public TileConnectMapData? Read(int id) => Manager.ReadMapDataFile(LevelPath(id), out _);

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
