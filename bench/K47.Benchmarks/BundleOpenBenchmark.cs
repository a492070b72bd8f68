/*
 * Builds one ZIP archive in memory, then has both benchmarks run the same OpenAndLoad on it,
 * differing only in the reader installed in the static AssetBundle.ArchiveReader. Each call opens
 * the bundle, loads the wanted entries, unloads it and returns their total byte count. Setup must
 * run first, as it creates the engine host, the archive and the names.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Res;

namespace K47.Benchmarks;

/// <summary>
/// Opening a bundle of 2,000 deflated entries of 2 KB and loading 10 of them: the framework's ZIP reader (index at
/// open, inflate on load) against the runtime's ZIP reader that inflates everything at open (goal: at most 0.25×).
/// </summary>
[MemoryDiagnoser]
public class BundleOpenBenchmark
{
    private const int Entries = 2000;
    private readonly IBundleArchiveReader system = new SystemZipBundleReader();
    private readonly IBundleArchiveReader ours = new ZipBundleReader();
    private byte[] archive = [];
    private string[] wanted = [];
    private EngineHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        var random = new Random(47);
        var output = new MemoryStream();
        var entry = new byte[2048];
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, true))
        {
            for (var i = 0; i < Entries; i++)
            {
                for (var k = 0; k < entry.Length; k++)
                {
                    // The text has 29 characters, matching the modulus; the random shift of 0 to 2
                    // breaks up exact repeats, and the fixed seed gives the same bytes each run.
                    entry[k] = (byte)"tile stack match level score "[(k + random.Next(3)) % 29];
                }

                // Disposed at the end of each pass, because a ZipArchive in create mode allows one
                // open entry at a time.
                using var s = zip.CreateEntry($"Assets/Resources/Data/Level{i:D4}.txt", CompressionLevel.Optimal).Open();
                s.Write(entry);
            }
        }

        // Read only after the ZipArchive is disposed, which writes the central directory.
        archive = output.ToArray();
        // Steps of 197 spread the picks from 0 to 1773, inside the 2000 entries.
        wanted = [.. Enumerable.Range(0, 10).Select(i => $"assets/resources/data/level{i * 197:D4}.txt")];
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Quit();

    [Benchmark(Baseline = true)]
    public int RuntimeZipArchive() => OpenAndLoad(system);

    [Benchmark]
    public int VelmorZipReader() => OpenAndLoad(ours);

    private int OpenAndLoad(IBundleArchiveReader reader)
    {
        AssetBundle.ArchiveReader = reader;
        var bundle = AssetBundle.LoadFromMemory(archive, "bench")!;
        var total = 0;
        foreach (var name in wanted)
        {
            total += ((TextAsset)bundle.LoadAsset(name)!).Bytes.Length;
        }

        bundle.Unload(true);
        return total;
    }
}
