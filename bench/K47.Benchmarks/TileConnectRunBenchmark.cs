using BenchmarkDotNet.Attributes;
using TileConnect;

namespace K47.Benchmarks;

/// <summary>
/// A full generation run (4000 level files from the checked-in base layouts) against the bare cost of putting
/// 4000 level-sized files on disk, so the share of the run spent writing shows.
/// </summary>
[MemoryDiagnoser]
public class TileConnectRunBenchmark
{
    // The checked-in base layouts, found by walking up from the benchmark binary to the repository root.
    private static readonly string Layouts = FindLayouts();
    private string root = "";
    private byte[][] texts = [];

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "tc-bench-" + Guid.NewGuid().ToString("N"));
        var m = Manager("run");
        m.Init();
        TileConnectLayoutImport.FromFolder(m, Layouts);
        m.CreateLevel();
        texts = Enumerable.Range(1, 4000).Select(id => File.ReadAllBytes(m.SavePath + TileConnectManager.MapFileName(id))).ToArray();
        Directory.CreateDirectory(Path.Combine(root, "raw"));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, true);

    [Benchmark(Baseline = true)]
    public void Write4000FilesDirectly()
    {
        var dir = Path.Combine(root, "raw");
        for (var i = 0; i < texts.Length; i++)
        {
            File.WriteAllBytes(Path.Combine(dir, "l" + i + ".json"), texts[i]);
        }
    }

    [Benchmark]
    public void Write4000FilesThroughTempAndMove()
    {
        var dir = Path.Combine(root, "raw");
        for (var i = 0; i < texts.Length; i++)
        {
            var path = Path.Combine(dir, "l" + i + ".json");
            File.WriteAllBytes(path + ".tmp", texts[i]);
            File.Move(path + ".tmp", path, true);
        }
    }

    [Benchmark]
    public TimeSpan FullRun()
    {
        var m = Manager("run");
        m.SetSeed(1);
        m.Init();
        m.CreateLevel();
        return m.RunStats.WriteTime;
    }

    private static string FindLayouts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data", "tileconnect");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("data/tileconnect not found above " + AppContext.BaseDirectory);
    }

    private TileConnectManager Manager(string name) => new(new TileConnectHost(Path.Combine(root, name), _ => { }), 1);
}
