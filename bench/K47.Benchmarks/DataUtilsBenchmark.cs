/*
 * Compares ways of encoding and decoding the same data in six groups, each with its own baseline.
 * Setup encodes the inputs once through DataUtils.WriteArray and the read methods decode those
 * arrays, so the hand-written readers work only while their offsets match what DataUtils emits.
 * The write methods start at offset 0 of one shared array or stream and overwrite the bytes of the
 * previous call. Each benchmark returns a length, sum or count, which keeps its work from being
 * dropped as unused. Rec supplies the object side of the format.
 */
using System.Buffers.Binary;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Velmor.Data;
using Velmor.Utils;

namespace K47.Benchmarks;

/// <summary>
/// The record format's writers and readers against a hand-written <see cref="BinaryPrimitives"/> loop (the baseline
/// of each group) and <see cref="BinaryWriter"/> / <see cref="BinaryReader"/>: 1 million ints, 1 million short
/// strings and a list of 10,000 objects. Streams are reused, so growth is not measured.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class DataUtilsBenchmark
{
    private const int Count = 1_000_000;
    private const int Objects = 10_000;

    /// <summary>
    /// Sixteen bytes per entry cover the largest case: "item-999999" takes 4 length bytes and 11
    /// text bytes. All the strings together need 14,888,890 of the 16,000,000 bytes.
    /// </summary>
    private readonly MemoryStream stream = new(16 * Count);
    private readonly List<int> intList = [.. Enumerable.Range(0, Count)];
    private readonly List<Rec> recList = [.. Enumerable.Range(0, Objects).Select(i => new Rec { A = i, B = i * 2L, Name = "rec" + i })];
    private string[] strings = [];
    private byte[] raw = [];
    private byte[] ints = [];
    private byte[] strBytes = [];
    private byte[] recBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        strings = [.. Enumerable.Range(0, Count).Select(i => "item-" + i)];
        // The hand-written writers share this target. A span cannot grow, so it must hold the
        // largest output or the writes would throw.
        raw = new byte[16 * Count];
        using var ms = new MemoryStream();
        DataUtils.WriteArray(ms, intList);
        // WriteArray puts a 4-byte count before the elements. It is cut off because the int and
        // string readers loop Count times from offset 0 and would otherwise take the count,
        // 1,000,000, for the first value.
        ints = ms.ToArray()[4..];
        // ToArray has copied the bytes, so the stream can be emptied here; SetLength(0) also pulls
        // the position back to 0.
        ms.SetLength(0);
        DataUtils.WriteArray(ms, [.. strings]);
        strBytes = ms.ToArray()[4..];
        ms.SetLength(0);
        DataUtils.WriteArray(ms, recList);
        // The count prefix stays on this one, since the object readers take the number of records
        // from it.
        recBytes = ms.ToArray();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("WriteInts")]
    public int WriteInts_BinaryPrimitivesLoop()
    {
        var span = raw.AsSpan();
        for (var i = 0; i < Count; i++)
        {
            // Value i fills bytes 4i to 4i + 3, so the loop covers 4,000,000 bytes of the array.
            BinaryPrimitives.WriteInt32LittleEndian(span[(i * 4)..], i);
        }

        return Count * 4;
    }

    [Benchmark, BenchmarkCategory("WriteInts")]
    public long WriteInts_BinaryWriter()
    {
        stream.SetLength(0);
        // The last argument leaves the stream open on disposal; without it the next call would
        // find the shared stream closed.
        using var w = new BinaryWriter(stream, Encoding.UTF8, true);
        for (var i = 0; i < Count; i++)
        {
            w.Write(i);
        }

        return stream.Length;
    }

    [Benchmark, BenchmarkCategory("WriteInts")]
    public long WriteInts_DataUtils()
    {
        stream.SetLength(0);
        for (var i = 0; i < Count; i++)
        {
            DataUtils.Write(stream, i);
        }

        return stream.Length;
    }

    [Benchmark, BenchmarkCategory("WriteInts")]
    public long WriteInts_DataUtilsWriteArray()
    {
        stream.SetLength(0);
        return DataUtils.WriteArray(stream, intList);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("ReadInts")]
    public long ReadInts_BinaryPrimitivesLoop()
    {
        // The values 0 to 999,999 add up to 499,999,500,000, which does not fit an int.
        long sum = 0;
        var span = ints.AsSpan();
        for (var i = 0; i < Count; i++)
        {
            sum += BinaryPrimitives.ReadInt32LittleEndian(span[(i * 4)..]);
        }

        return sum;
    }

    [Benchmark, BenchmarkCategory("ReadInts")]
    public long ReadInts_BinaryReader()
    {
        long sum = 0;
        // The reader and its stream are made anew on each call so that reading starts at 0; their
        // allocations count in the result.
        using var r = new BinaryReader(new MemoryStream(ints, false));
        for (var i = 0; i < Count; i++)
        {
            sum += r.ReadInt32();
        }

        return sum;
    }

    [Benchmark, BenchmarkCategory("ReadInts")]
    public long ReadInts_DataUtilsRead()
    {
        long sum = 0;
        var pos = 0;
        for (var i = 0; i < Count; i++)
        {
            // Read returns the number of bytes it consumed and the caller adds them to pos,
            // whereas ReadInt32 moves the cursor itself through ref.
            pos += DataUtils.Read(ints, pos, out int v);
            sum += v;
        }

        return sum;
    }

    [Benchmark, BenchmarkCategory("ReadInts")]
    public long ReadInts_DataUtilsReadInt32()
    {
        long sum = 0;
        var pos = 0;
        for (var i = 0; i < Count; i++)
        {
            sum += DataUtils.ReadInt32(ints, ref pos);
        }

        return sum;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("WriteStrings")]
    public int WriteStrings_BinaryPrimitivesLoop()
    {
        var span = raw.AsSpan();
        var pos = 0;
        foreach (var s in strings)
        {
            // The text is encoded first, 4 bytes ahead, because its byte length is known only
            // afterwards; the length then goes into the gap. "item-7" stores the length 6 and 6
            // text bytes, so pos moves by 10.
            var n = Encoding.UTF8.GetBytes(s, span[(pos + 4)..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[pos..], n);
            pos += 4 + n;
        }

        return pos;
    }

    [Benchmark, BenchmarkCategory("WriteStrings")]
    public long WriteStrings_BinaryWriter()
    {
        stream.SetLength(0);
        using var w = new BinaryWriter(stream, Encoding.UTF8, true);
        foreach (var s in strings)
        {
            // BinaryWriter stores the length in a 7-bit encoding, a single byte for texts this
            // short, so each string comes out 3 bytes smaller than with a 4-byte length.
            w.Write(s);
        }

        return stream.Length;
    }

    [Benchmark, BenchmarkCategory("WriteStrings")]
    public long WriteStrings_DataUtils()
    {
        stream.SetLength(0);
        foreach (var s in strings)
        {
            DataUtils.Write(stream, s);
        }

        return stream.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("ReadStrings")]
    public int ReadStrings_BinaryPrimitivesLoop()
    {
        var pos = 0;
        var total = 0;
        for (var i = 0; i < Count; i++)
        {
            var n = BinaryPrimitives.ReadInt32LittleEndian(strBytes.AsSpan(pos));
            // Adds up characters, not bytes: 10,888,890 over the whole run.
            total += Encoding.UTF8.GetString(strBytes, pos + 4, n).Length;
            pos += 4 + n;
        }

        return total;
    }

    [Benchmark, BenchmarkCategory("ReadStrings")]
    public int ReadStrings_DataUtilsRead()
    {
        var pos = 0;
        var total = 0;
        for (var i = 0; i < Count; i++)
        {
            pos += DataUtils.Read(strBytes, pos, out string? s);
            // The out value is nullable, but Setup encodes no null string, so the dereference
            // holds for this input.
            total += s!.Length;
        }

        return total;
    }

    [Benchmark, BenchmarkCategory("ReadStrings")]
    public int ReadStrings_DataUtilsReadString()
    {
        var pos = 0;
        var total = 0;
        for (var i = 0; i < Count; i++)
        {
            total += DataUtils.ReadString(strBytes, ref pos)!.Length;
        }

        return total;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("WriteObjects")]
    public int WriteObjects_BinaryPrimitivesLoop()
    {
        var span = raw.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, recList.Count);
        var pos = 4;
        foreach (var r in recList)
        {
            // Offsets from pos: version 0, A 4, B 8, name length 16, name text 20. "rec7"
            // therefore takes 24 bytes. A change to the fields of Rec must be repeated here, in
            // the BinaryWriter method and in the hand-written reader.
            BinaryPrimitives.WriteInt32LittleEndian(span[pos..], Rec.Version);
            BinaryPrimitives.WriteInt32LittleEndian(span[(pos + 4)..], r.A);
            BinaryPrimitives.WriteInt64LittleEndian(span[(pos + 8)..], r.B);
            var n = Encoding.UTF8.GetBytes(r.Name, span[(pos + 20)..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[(pos + 16)..], n);
            pos += 20 + n;
        }

        return pos;
    }

    [Benchmark, BenchmarkCategory("WriteObjects")]
    public long WriteObjects_BinaryWriter()
    {
        stream.SetLength(0);
        using var w = new BinaryWriter(stream, Encoding.UTF8, true);
        w.Write(recList.Count);
        foreach (var r in recList)
        {
            w.Write(Rec.Version);
            w.Write(r.A);
            w.Write(r.B);
            w.Write(r.Name);
        }

        return stream.Length;
    }

    [Benchmark, BenchmarkCategory("WriteObjects")]
    public long WriteObjects_DataUtilsWriteArray()
    {
        stream.SetLength(0);
        return DataUtils.WriteArray(stream, recList);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("ReadObjects")]
    public int ReadObjects_BinaryPrimitivesLoop()
    {
        var span = recBytes.AsSpan();
        var count = BinaryPrimitives.ReadInt32LittleEndian(span);
        var list = new List<Rec>(count);
        var pos = 4;
        for (var i = 0; i < count; i++)
        {
            // The name length is fetched before the record is built because it gives both the
            // extent of the text and the step to the next record. The version at pos is passed
            // over unread.
            var n = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 16)..]);
            list.Add(new Rec
            {
                A = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]),
                B = BinaryPrimitives.ReadInt64LittleEndian(span[(pos + 8)..]),
                Name = Encoding.UTF8.GetString(recBytes, pos + 20, n),
            });
            pos += 20 + n;
        }

        return list.Count;
    }

    [Benchmark, BenchmarkCategory("ReadObjects")]
    public int ReadObjects_DataUtilsReadArray()
    {
        DataUtils.ReadArray(recBytes, 0, out List<Rec>? list);
        return list!.Count;
    }

    [Benchmark, BenchmarkCategory("ReadObjects")]
    public int ReadObjects_DataUtilsReadObjectArray()
    {
        var pos = 0;
        return DataUtils.ReadObjectArray<Rec>(recBytes, ref pos).Count;
    }

    /// <summary>A record of an int, a long and a short string, as a game's data class would be.</summary>
    public sealed class Rec : IDataObj
    {
        public const int Version = 1;

        public int A { get; set; }

        public long B { get; set; }

        public string Name { get; set; } = string.Empty;

        public string GetTypeName() => "Rec";

        public int GetVersion() => Version;

        /// <summary>
        /// Writes the fields without the version and returns their byte count. Operands are
        /// evaluated left to right, so reordering this sum would change the stored order that
        /// ReadFromBytes relies on.
        /// </summary>
        public int WriteToBytes(MemoryStream data) => DataUtils.Write(data, A) + DataUtils.Write(data, B) + DataUtils.Write(data, Name);

        public int ReadFromBytes(byte[] data, int pos)
        {
            // Steps over the 4-byte version that precedes the fields in a stored record.
            var p = pos + 4;
            A = DataUtils.ReadInt32(data, ref p);
            B = DataUtils.ReadInt64(data, ref p);
            Name = DataUtils.ReadString(data, ref p)!;
            // A cursor that ends up negative is reported as -1; otherwise the result is the
            // record's full length with its version, 24 for "rec7".
            return p < 0 ? -1 : p - pos;
        }
    }
}
