/*
 * Appends values to a MemoryStream in the little-endian record format that the readers of this
 * class take apart, returning the bytes added so that callers can sum them. Strings carry a byte
 * length in front; lists and maps carry an element count, and a null one goes out as count 0.
 * Lists of fixed-size numbers are copied as one block by WriteBlit, while bool and string lists
 * and maps of plain values go element by element through an IElem type. Objects go out as a
 * version followed by the body they write themselves. The only state is the stream, so fields must
 * be written in the order they are read.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Velmor.Data;
using Velmor.Sys;

namespace Velmor.Utils;

public static partial class DataUtils
{
    // Strings up to this many UTF-16 units are encoded on the stack; longer ones rent a pooled buffer.
    private const int StackStringChars = 160;

    /// <summary>
    /// Writes the UTF-8 byte count, not the character count, and then the bytes: "é" becomes 2, C3,
    /// A9 and returns 6. Null is written as length 0, so ReadString gives back an empty string.
    /// </summary>
    public static int Write(MemoryStream data, string? value)
    {
        if (data == null)
        {
            return 0;
        }

        value ??= string.Empty;
        if (value.Length <= StackStringChars)
        {
            // Sized to the text: the runtime clears stack buffers, and clearing the largest one costs more than
            // encoding a short text.
            Span<byte> buf = stackalloc byte[4 + (value.Length * 3)];
            // Three bytes per UTF-16 unit is the UTF-8 worst case (a surrogate pair needs four for
            // two units), so the buffer is at most 4 + 480 bytes. The text is encoded first,
            // behind a four-byte gap, because its length is known only afterwards.
            var n = Encoding.UTF8.GetBytes(value, buf[4..]);
            BinaryPrimitives.WriteInt32LittleEndian(buf, n);
            data.Write(buf[..(4 + n)]);
            return 4 + n;
        }

        var rented = ArrayPool<byte>.Shared.Rent(4 + Encoding.UTF8.GetMaxByteCount(value.Length));
        try
        {
            var n = Encoding.UTF8.GetBytes(value, rented.AsSpan(4));
            BinaryPrimitives.WriteInt32LittleEndian(rented, n);
            // The rented array may be longer than requested and hold old content, so only the 4 +
            // n bytes filled here are written.
            data.Write(rented, 0, 4 + n);
            return 4 + n;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static int Write(MemoryStream data, byte value)
    {
        if (data == null)
        {
            return 0;
        }

        data.WriteByte(value);
        return 1;
    }

    public static int Write(MemoryStream data, float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        return Put(data, b);
    }

    /// <summary>
    /// One byte, 1 or 0; ReadBoolean takes any non-zero byte as true.
    /// </summary>
    public static int Write(MemoryStream data, bool value) => Write(data, value ? (byte)1 : (byte)0);

    public static int Write(MemoryStream data, double value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, value);
        return Put(data, b);
    }

    public static int Write(MemoryStream data, long value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        return Put(data, b);
    }

    public static int Write(MemoryStream data, int value)
    {
        // The swapped value needs a local of its own because the span below refers to its memory.
        var le = Le(value);
        return Put(data, MemoryMarshal.AsBytes(new ReadOnlySpan<int>(in le)));
    }

    /// <summary>
    /// Same four bytes as the int with equal bits: 4294967295 read by ReadInt32 gives -1.
    /// </summary>
    public static int Write(MemoryStream data, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        return Put(data, b);
    }

    /// <summary>Writes the version and then the body; a null object is the version 0 alone.</summary>
    public static int Write(MemoryStream data, IDataObj? obj)
    {
        if (data == null)
        {
            return 0;
        }

        if (obj == null)
        {
            return Write(data, 0);
        }

        var version = obj.GetVersion();
        if (version == 0)
        {
            // A body behind version 0 would be read as the start of the next value and shift everything after it,
            // so such an object goes out as null.
            Log.Error("Zero version written as null : " + obj.GetTypeName());
            return Write(data, 0);
        }

        // The left operand runs first, which puts the version ahead of the body. The sum covers
        // both, the same span that ReadFromBytes must report for ReadObject to move on correctly.
        return Write(data, version) + obj.WriteToBytes(data);
    }

    public static int WriteArray(MemoryStream data, List<int>? list) => WriteBlit(data, list);

    public static int WriteArray(MemoryStream data, List<byte>? list) => WriteBlit(data, list);

    public static int WriteArray(MemoryStream data, List<long>? list) => WriteBlit(data, list);

    public static int WriteArray(MemoryStream data, List<double>? list) => WriteBlit(data, list);

    public static int WriteArray(MemoryStream data, List<float>? list) => WriteBlit(data, list);

    public static int WriteArray(MemoryStream data, List<bool>? list) => WriteList<bool, BoolElem>(data, list);

    public static int WriteArray(MemoryStream data, List<string>? list) => WriteList<string, StringElem>(data, list);

    public static int WriteArray<T>(MemoryStream data, List<T>? list)
        where T : IDataObj?
    {
        // A null item still takes its slot as version 0, so the count stays true: two nulls give 4
        // + 4 + 4 = 12 bytes.
        var n = Write(data, list?.Count ?? 0);
        if (list != null)
        {
            foreach (var item in list)
            {
                n += Write(data, item);
            }
        }

        return n;
    }

    public static int WriteMap(MemoryStream data, Dictionary<string, int>? map) => WriteMap<int, IntElem>(data, map);

    public static int WriteMap(MemoryStream data, Dictionary<string, byte>? map) => WriteMap<byte, ByteElem>(data, map);

    public static int WriteMap(MemoryStream data, Dictionary<string, long>? map) => WriteMap<long, LongElem>(data, map);

    public static int WriteMap(MemoryStream data, Dictionary<string, double>? map) => WriteMap<double, DoubleElem>(data, map);

    public static int WriteMap(MemoryStream data, Dictionary<string, float>? map) => WriteMap<float, FloatElem>(data, map);

    public static int WriteMap(MemoryStream data, Dictionary<string, bool>? map) => WriteMap<bool, BoolElem>(data, map);

    public static int WriteMap(MemoryStream data, Dictionary<string, string>? map) => WriteMap<string, StringElem>(data, map);

    public static int WriteMap<T>(MemoryStream data, Dictionary<string, T>? map)
        where T : IDataObj?
    {
        var n = Write(data, map?.Count ?? 0);
        if (map != null)
        {
            foreach (var pair in map)
            {
                // Key before value, as ReadMapAt expects; a single key "a" with a null object
                // gives 4 + 5 + 4 = 13 bytes.
                n += Write(data, pair.Key);
                n += Write(data, pair.Value);
            }
        }

        return n;
    }

    private static int Put(MemoryStream data, ReadOnlySpan<byte> bytes)
    {
        if (data == null)
        {
            return 0;
        }

        data.Write(bytes);
        return bytes.Length;
    }

    private static int WriteList<T, TE>(MemoryStream data, List<T>? list)
        where TE : IElem<T>
    {
        var n = Write(data, list?.Count ?? 0);
        if (list != null)
        {
            foreach (var item in list)
            {
                // TE is a type argument with static members, so the element format is picked
                // without an instance.
                n += TE.Write(data, item);
            }
        }

        return n;
    }

    // Fixed-size numbers are already in the record's byte order on a little-endian machine: one copy for the list.
    private static int WriteBlit<T>(MemoryStream data, List<T>? list)
        where T : unmanaged
    {
        if (data == null)
        {
            return 0;
        }

        var n = Write(data, list?.Count ?? 0);
        if (list == null || list.Count == 0)
        {
            return n;
        }

        // The span views the list's own storage, so the list must not change size until the copy
        // is done.
        var span = CollectionsMarshal.AsSpan(list);
        if (!BitConverter.IsLittleEndian)
        {
            foreach (var v in span)
            {
                // The arms cover the element types that WriteArray passes here. A new element type
                // needs its own arm, since the default writes nothing after a count that promises
                // elements.
                n += v switch
                {
                    int i => Write(data, i),
                    long l => Write(data, l),
                    float f => Write(data, f),
                    double d => Write(data, d),
                    byte b => Write(data, b),
                    _ => 0,
                };
            }

            return n;
        }

        var bytes = MemoryMarshal.AsBytes(span);
        data.Write(bytes);
        // Count field plus block: three longs return 4 + 24 = 28.
        return n + bytes.Length;
    }

    private static int WriteMap<T, TE>(MemoryStream data, Dictionary<string, T>? map)
        where TE : IElem<T>
    {
        var n = Write(data, map?.Count ?? 0);
        if (map != null)
        {
            foreach (var pair in map)
            {
                n += Write(data, pair.Key);
                n += TE.Write(data, pair.Value);
            }
        }

        return n;
    }
}
