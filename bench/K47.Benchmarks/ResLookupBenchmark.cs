/*
 * Times asset lookups by name through the resource manager against a plain dictionary. Setup fills
 * a bundle and the dictionary with the same 2,000 textures, so both benchmarks search for the same
 * objects, and each returns how many of the 100 names it found.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Res;
using Velmor.Client.Res.Source;

namespace K47.Benchmarks;

/// <summary>
/// <see cref="ResManager.Load"/> of 100 names written the way callers write them ("UI/Icon17.PNG") in a bundle of
/// 2,000 assets, against a hand-written dictionary keyed by the lower-cased bare name (goal: at most 1.0×, no
/// allocation per call).
/// </summary>
[MemoryDiagnoser]
public class ResLookupBenchmark
{
    private const int Assets = 2000;
    private readonly Dictionary<string, Asset> byName = new(StringComparer.Ordinal);
    private string[] names = [];
    private ResManager res = null!;
    private EngineHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        var files = new List<KeyValuePair<string, Asset>>();
        for (var i = 0; i < Assets; i++)
        {
            var t = new Texture2D(1, 1) { Name = "Icon" + i };
            files.Add(new("Assets/Resources/UI/Icon" + i + ".png", t));
            // The keys are lower case already, because the dictionary compares ordinally and the
            // lookup lowers only the requested name.
            byName["icon" + i] = t;
        }

        var source = new AssetBundleSource();
        source.AddAssetBundle("ui", AssetBundle.FromAssets("ui", files));
        res = new ResManager(source);
        // Every 19th asset, from Icon0 to Icon1881, so each name is distinct and exists in the
        // bundle.
        names = [.. Enumerable.Range(0, 100).Select(i => "UI/Icon" + (i * 19) + ".PNG")];
        // Loads each name once, so the cost of a first load stays out of the measurement.
        foreach (var n in names)
        {
            res.Load(n, typeof(Texture2D));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Quit();

    [Benchmark(Baseline = true)]
    public int HandWrittenDictionary()
    {
        var found = 0;
        foreach (var n in names)
        {
            // For example, "UI/Icon19.PNG" becomes "ui/icon19.png" and then "icon19".
            if (byName.TryGetValue(Path.GetFileNameWithoutExtension(n.ToLowerInvariant()), out var a) && a is Texture2D)
            {
                found++;
            }
        }

        return found;
    }

    [Benchmark]
    public int ResManagerLoad()
    {
        var found = 0;
        foreach (var n in names)
        {
            if (res.Load(n, typeof(Texture2D)) != null)
            {
                found++;
            }
        }

        return found;
    }
}
