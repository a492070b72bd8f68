using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmor.Data;
using Velmor.Sys;

namespace Velmor.Utils;

// Running-position lists (never null) and maps (null when the count is unusable).
public static partial class DataUtils
{
    public static List<byte> ReadByteArray(byte[]? data, ref int pos) => ReadBlitAt<byte, ByteElem>(data, ref pos);

    public static List<int> ReadInt32Array(byte[]? data, ref int pos) => ReadBlitAt<int, IntElem>(data, ref pos);

    public static List<long> ReadInt64Array(byte[]? data, ref int pos) => ReadBlitAt<long, LongElem>(data, ref pos);

    public static List<float> ReadSingleArray(byte[]? data, ref int pos) => ReadBlitAt<float, FloatElem>(data, ref pos);

    public static List<double> ReadDoubleArray(byte[]? data, ref int pos) => ReadBlitAt<double, DoubleElem>(data, ref pos);

    public static List<bool> ReadBooleanArray(byte[]? data, ref int pos) => ReadListAt<bool, BoolElem>(data, ref pos);

    public static List<string> ReadStringArray(byte[]? data, ref int pos) => ReadListAt<string, StringElem>(data, ref pos);

    public static List<T> ReadObjectArray<T>(byte[]? data, ref int pos)
        where T : class, IDataObj, new() => ReadListAt<T, ObjElem<T>>(data, ref pos);

    public static Dictionary<string, byte>? ReadByteMap(byte[]? data, ref int pos) => ReadMapAt<byte, ByteElem>(data, ref pos);

    public static Dictionary<string, int>? ReadInt32Map(byte[]? data, ref int pos) => ReadMapAt<int, IntElem>(data, ref pos);

    public static Dictionary<string, long>? ReadInt64Map(byte[]? data, ref int pos) => ReadMapAt<long, LongElem>(data, ref pos);

    public static Dictionary<string, float>? ReadSingleMap(byte[]? data, ref int pos) => ReadMapAt<float, FloatElem>(data, ref pos);

    public static Dictionary<string, double>? ReadDoubleMap(byte[]? data, ref int pos) => ReadMapAt<double, DoubleElem>(data, ref pos);

    public static Dictionary<string, bool>? ReadBooleanMap(byte[]? data, ref int pos) => ReadMapAt<bool, BoolElem>(data, ref pos);

    public static Dictionary<string, string>? ReadStringMap(byte[]? data, ref int pos) => ReadMapAt<string, StringElem>(data, ref pos);

    public static Dictionary<string, T>? ReadObjectMap<T>(byte[]? data, ref int pos)
        where T : class, IDataObj, new() => ReadMapAt<T, ObjElem<T>>(data, ref pos);

    /// <summary>
    /// Reads a list count: 0 for an empty list, and also for an unreadable count (position already -1) or a negative
    /// one (logged here, position set to -1).
    /// </summary>
    private static int ReadCountAt(byte[]? data, ref int pos)
    {
        var count = ReadInt32(data, ref pos);
        if (pos < 0)
        {
            return 0;
        }

        if (count < 0)
        {
            // A negative count is damage, not an empty list: going on would read the next values from garbage. The
            // list's usual message carries the count, as no element was reached.
            Log.Error("Read array error : " + count.ToString(CultureInfo.InvariantCulture));
            pos = -1;
            return 0;
        }

        return count;
    }

    private static List<T> ReadListAt<T, TE>(byte[]? data, ref int pos)
        where TE : IElem<T>
    {
        var count = ReadCountAt(data, ref pos);
        if (count == 0)
        {
            return [];
        }

        // The loop below stops at the end of the data, so only the reservation needs a bound.
        var list = new List<T>(Math.Min(count, (data!.Length - pos) / TE.MinSize));
        for (var i = 0; i < count; i++)
        {
            list.Add(TE.ReadAt(data, ref pos));
            if (pos < 0)
            {
                Log.Error("Read array error : " + i.ToString(CultureInfo.InvariantCulture));
                return list;
            }
        }

        return list;
    }

    private static List<T> ReadBlitAt<T, TE>(byte[]? data, ref int pos)
        where T : unmanaged
        where TE : IElem<T>
    {
        if (!BitConverter.IsLittleEndian || !Has(data, pos, 4))
        {
            return ReadListAt<T, TE>(data, ref pos);
        }

        var count = I32(data!, pos);

        // A count that the data can't hold takes the element loop, which reports where the data ran out.
        if (count <= 0 || count > Room(data!, pos, TE.MinSize))
        {
            return ReadListAt<T, TE>(data, ref pos);
        }

        var bytes = count * Unsafe.SizeOf<T>();
        var list = new List<T>(count);
        CollectionsMarshal.SetCount(list, count);
        data.AsSpan(pos + 4, bytes).CopyTo(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(list)));
        pos += 4 + bytes;
        return list;
    }

    private static Dictionary<string, T>? ReadMapAt<T, TE>(byte[]? data, ref int pos)
        where TE : IElem<T>
    {
        var count = ReadInt32(data, ref pos);
        if (pos < 0 || count < 0)
        {
            Log.Error("Read map size error");
            pos = -1;
            return null;
        }

        var map = new Dictionary<string, T>(Math.Min(count, (data!.Length - pos) / (4 + TE.MinSize)));
        for (var i = 0; i < count; i++)
        {
            var key = ReadString(data, ref pos);
            if (pos < 0)
            {
                break;
            }

            var value = TE.ReadAt(data, ref pos);
            if (pos < 0)
            {
                break;
            }

            map[key!] = value;
        }

        return map;
    }
}
