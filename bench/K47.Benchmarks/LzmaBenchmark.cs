/*
 * Times LZMA compression and decompression three ways: the project's own calls, the managed codec
 * used bare, and the xz command. Setup makes the mixed data and packs it once with DataUtils; all
 * decompression benchmarks read that same container, so its layout must stay readable by xz and by
 * BareUncompress. Every benchmark returns the length of its output.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using SharpCompress.Compressors.LZMA;
using Velmor.Utils;

namespace K47.Benchmarks;

/// <summary>
/// Compressing and uncompressing 32 MB of mixed data (text runs, random runs, counters) in the stand-alone
/// container, against the xz command with the same encoder settings (goals: uncompress within 1.3x, compress
/// within 1.5x). Where xz is missing the baseline falls back to the managed codec used bare. The bare codec is
/// measured beside it either way, to show what the request layer costs.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LzmaBenchmark
{
    private const int Size = 32 << 20;
    private const string Xz = "/usr/bin/xz";

    // The encoder's settings for 32 MB: a quarter of the input as dictionary, the codec's other defaults.
    private const string XzSettings = "--lzma1=dict=8MiB,lc=3,lp=0,pb=2,nice=32,mf=bt4,mode=normal,depth=0";

    private byte[] data = [];
    private byte[] packed = [];

    [GlobalSetup]
    public void Setup()
    {
        data = MixedData(Size);
        packed = DataUtils.CompressByLZMA(data);
        Console.WriteLine($"// xz present: {File.Exists(Xz)}; packed: {packed.Length} bytes");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Compress")]
    public int CompressPeer() => File.Exists(Xz) ? RunXz(data, "--format=lzma", XzSettings, "-c") : BareCompress(data);

    [Benchmark]
    [BenchmarkCategory("Compress")]
    public int CompressBareCodec() => BareCompress(data);

    [Benchmark]
    [BenchmarkCategory("Compress")]
    public int CompressByLZMA() => DataUtils.CompressByLZMA(data).Length;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Uncompress")]
    public int UncompressPeer() => File.Exists(Xz) ? RunXz(packed, "-d", "--format=lzma", "-c") : BareUncompress(packed);

    [Benchmark]
    [BenchmarkCategory("Uncompress")]
    public int UncompressBareCodec() => BareUncompress(packed);

    [Benchmark]
    [BenchmarkCategory("Uncompress")]
    public int UncompressByLZMA() => DataUtils.UncompressByLZMA(packed).Length;

    internal static byte[] MixedData(int length)
    {
        // The fixed seed gives the same bytes on every run, so sizes and times can be compared.
        var random = new Random(47);
        var words = "the tile stack connect match level score board layer combo bonus".Split(' ');
        var bytes = new byte[length];
        var i = 0;
        while (i < length)
        {
            var end = Math.Min(length, i + 65536);
            // The kind of data changes every 64 KiB: block 0 is text, block 1 random bytes, block
            // 2 counters, block 3 text again.
            switch (i / 65536 % 3)
            {
                case 0:
                    while (i < end)
                    {
                        foreach (var c in words[random.Next(words.Length)] + " ")
                        {
                            // Cuts a word off at the block's end, which also keeps the index
                            // inside the array.
                            if (i < end)
                            {
                                bytes[i++] = (byte)c;
                            }
                        }
                    }

                    break;
                case 1:
                    random.NextBytes(bytes.AsSpan(i, end - i));
                    i = end;
                    break;
                default:
                    for (var v = 0; i + 4 <= end; v++, i += 4)
                    {
                        BitConverter.TryWriteBytes(bytes.AsSpan(i), v);
                    }

                    // Skips a tail shorter than four bytes, which stays zero: 10 bytes left hold
                    // two counters and 2 zeros. Without this step i would stop short of the end
                    // and the outer loop would never finish.
                    i = end;
                    break;
            }
        }

        return bytes;
    }

    private static int BareCompress(byte[] input)
    {
        var output = new MemoryStream();
        // A quarter of the input as dictionary, held between 4 KiB and 16 MiB: 32 MiB gives 8 MiB,
        // the dict value in XzSettings, and 32 matches its nice value. Change them together.
        var properties = new LzmaEncoderProperties(false, Math.Clamp(input.Length / 4, 4096, 1 << 24), 32);
        // The encoder is disposed before the length is read, so that what it still holds is
        // written out and counted.
        using (var encoder = LzmaStream.Create(properties, false, output))
        {
            encoder.Write(input, 0, input.Length);
        }

        return (int)output.Length;
    }

    private static int BareUncompress(byte[] container)
    {
        var decoder = new Decoder();
        // The container starts with 5 bytes of coder properties, then 8 bytes with the unpacked
        // size; the compressed data begins at byte 13.
        decoder.SetDecoderProperties(container[..5]);
        var output = new MemoryStream();
        decoder.Code(new MemoryStream(container, 13, container.Length - 13), output, -1, BitConverter.ToInt64(container, 5), null);
        return (int)output.Length;
    }

    private static int RunXz(byte[] input, params string[] args)
    {
        var info = new ProcessStartInfo(Xz) { RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = new MemoryStream();
        // Reading starts before the input is written. Otherwise xz could block on a full output
        // pipe while this side blocks on a full input pipe, and neither would go on.
        var reading = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(input);
        // Closing the input tells xz that the data has ended; until then it waits for more and the
        // read below does not finish.
        process.StandardInput.Close();
        reading.Wait();
        process.WaitForExit();
        return (int)output.Length;
    }
}
