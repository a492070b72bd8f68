using BenchmarkDotNet.Attributes;
using Velmor.Data;

namespace K47.Benchmarks;

/// <summary>
/// A queue filled in 1 KB writes and drained in 4 KB removes: <see cref="ByteBuffer"/> against a plain
/// <see cref="MemoryStream"/> used the same way (the baseline, which compacts by copying within its buffer).
/// </summary>
[MemoryDiagnoser]
public class ByteBufferBenchmark
{
    private readonly byte[] chunk = new byte[1024];

    [Benchmark(Baseline = true)]
    public long MemoryStreamQueue()
    {
        var ms = new MemoryStream();
        for (var i = 0; i < 4096; i++)
        {
            ms.Write(chunk);
            if (i % 4 == 3)
            {
                var buf = ms.GetBuffer();
                var left = (int)ms.Length - 4096;
                Buffer.BlockCopy(buf, 4096, buf, 0, left);
                ms.SetLength(left);
            }
        }

        return ms.Length;
    }

    [Benchmark]
    public long ByteBufferQueue()
    {
        var bb = new ByteBuffer();
        for (var i = 0; i < 4096; i++)
        {
            bb.Write(chunk);
            if (i % 4 == 3)
            {
                bb.Remove(4096);
            }
        }

        return bb.Size;
    }
}
