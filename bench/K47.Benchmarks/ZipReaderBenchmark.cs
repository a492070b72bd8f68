/*
 * Builds one zip archive in memory, then times two ways of reading all of it. Setup must run
 * first, since both benchmarks read the array it leaves behind. Each opens its reader anew per
 * call, so parsing the directory is timed too, and returns the summed lengths so the work has a
 * used result.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Velmor.Client.Zip;

namespace K47.Benchmarks;

/// <summary>
/// Reading every entry of an archive of about 100 MB (deflated text, stored and deflated random data) from
/// memory, against the runtime's <see cref="ZipArchive"/> (goal: no slower).
/// </summary>
[MemoryDiagnoser]
public class ZipReaderBenchmark
{
    private const int EntrySize = 256 * 1024;
    private byte[] archive = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(47);
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, true))
        {
            var entry = new byte[EntrySize];
            for (var i = 0; i < 700; i++)
            {
                // Of every seven entries four are text, so 400 of the 700; the other 300 hold
                // random bytes.
                var text = i % 7 < 4;
                if (text)
                {
                    for (var k = 0; k < entry.Length; k++)
                    {
                        // The random offset of 0 to 2 breaks exact repetition; at k = 28 a draw of
                        // 2 gives 30 % 29 = 1, the letter i.
                        entry[k] = (byte)"tile stack match level score "[(k + random.Next(3)) % 29];
                    }
                }
                else
                {
                    random.NextBytes(entry);
                }

                var level = text || i % 2 == 0 ? CompressionLevel.Optimal : CompressionLevel.NoCompression;
                using var stream = zip.CreateEntry($"data/{i:D4}.bin", level).Open();
                stream.Write(entry);
            }
        }

        // Taken only after the ZipArchive is disposed, because disposal writes the central
        // directory.
        archive = output.ToArray();
        Console.WriteLine($"// archive size: {archive.Length / (1024 * 1024)} MiB");
    }

    [Benchmark(Baseline = true)]
    public long RuntimeZipArchive()
    {
        long total = 0;
        using var zip = new ZipArchive(new MemoryStream(archive, false), ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            var bytes = new byte[entry.Length];
            using var stream = entry.Open();
            // Throws if the entry yields fewer bytes than its declared length.
            stream.ReadExactly(bytes);
            total += bytes.Length;
        }

        return total;
    }

    [Benchmark]
    public long VelmorZipReader()
    {
        long total = 0;
        using var reader = new ZipReader(archive, "bench.zip");
        foreach (var name in reader.getFiles())
        {
            total += reader.loadFile(name).Length;
        }

        return total;
    }
}
