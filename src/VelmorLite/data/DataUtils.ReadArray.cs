/*
 * Reads length-prefixed lists and string-keyed maps out of a byte array, starting at a given
 * position. The public overloads only pair a collection type with its element adapter; the work is
 * done by three private readers, which all validate the stored count through ReadCount first.
 * ReadBlit copies fixed-size numbers as one block and hands over to ReadList on big-endian
 * machines, while ReadList and ReadMap walk element by element. The result is the total bytes
 * consumed, including the 4-byte count, or -1.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmor.Data;

namespace Velmor.Utils;

// Count-convention lists and maps. A negative count, or one that the remaining bytes could not hold, fails before
// anything is reserved; an element that fails leaves the list read so far in `dest`.
public static partial class DataUtils
{
    public static int ReadArray(byte[]? data, int pos, out List<int>? dest) => ReadBlit<int, IntElem>(data, pos, out dest);

    public static int ReadArray(byte[]? data, int pos, out List<byte>? dest) => ReadBlit<byte, ByteElem>(data, pos, out dest);

    public static int ReadArray(byte[]? data, int pos, out List<long>? dest) => ReadBlit<long, LongElem>(data, pos, out dest);

    public static int ReadArray(byte[]? data, int pos, out List<double>? dest) => ReadBlit<double, DoubleElem>(data, pos, out dest);

    public static int ReadArray(byte[]? data, int pos, out List<float>? dest) => ReadBlit<float, FloatElem>(data, pos, out dest);

    /// <summary>
    /// Bools go element by element because any non-zero byte counts as true; a raw copy would put
    /// bytes other than 0 and 1 into bool storage.
    /// </summary>
    public static int ReadArray(byte[]? data, int pos, out List<bool>? dest) => ReadList<bool, BoolElem>(data, pos, out dest);

    public static int ReadArray(byte[]? data, int pos, out List<string>? dest) => ReadList<string, StringElem>(data, pos, out dest);

    public static int ReadArray<T>(byte[]? data, int pos, out List<T>? dest)
        where T : class, IDataObj, new() => ReadList<T, ObjElem<T>>(data, pos, out dest);

    public static int ReadMap(byte[]? data, int pos, out Dictionary<string, int>? dest) => ReadMap<int, IntElem>(data, pos, out dest);

    public static int ReadMap(byte[]? data, int pos, out Dictionary<string, byte>? dest) => ReadMap<byte, ByteElem>(data, pos, out dest);

    public static int ReadMap(byte[]? data, int pos, out Dictionary<string, long>? dest) => ReadMap<long, LongElem>(data, pos, out dest);

    public static int ReadMap(byte[]? data, int pos, out Dictionary<string, double>? dest) => ReadMap<double, DoubleElem>(data, pos, out dest);

    public static int ReadMap(byte[]? data, int pos, out Dictionary<string, float>? dest) => ReadMap<float, FloatElem>(data, pos, out dest);

    public static int ReadMap(byte[]? data, int pos, out Dictionary<string, bool>? dest) => ReadMap<bool, BoolElem>(data, pos, out dest);

    public static int ReadMap(byte[]? data, int pos, out Dictionary<string, string>? dest) => ReadMap<string, StringElem>(data, pos, out dest);

    public static int ReadMap<T>(byte[]? data, int pos, out Dictionary<string, T>? dest)
        where T : class, IDataObj, new() => ReadMap<T, ObjElem<T>>(data, pos, out dest);

    /// <summary>The element count at <paramref name="pos"/>, or -1 when it is unreadable, negative or too big.</summary>
    private static int ReadCount(byte[]? data, int pos, int minSize)
    {
        if (!Has(data, pos, 4))
        {
            return -1;
        }

        var count = I32(data!, pos);
        // A count of 0 is valid and leads to an empty collection. With 40 bytes left after the
        // count, 11 ints at 4 bytes each are rejected here, before a damaged count can cause a
        // huge allocation.
        return count < 0 || count > Room(data!, pos, minSize) ? -1 : count;
    }

    private static int ReadList<T, TE>(byte[]? data, int pos, out List<T>? dest)
        where TE : IElem<T>
    {
        dest = null;
        var count = ReadCount(data, pos, TE.MinSize);
        if (count < 0)
        {
            return -1;
        }

        var list = new List<T>(count);
        // Assigned before the loop so that a failure midway still hands over the elements already
        // read; dest stays null only when the count itself is rejected.
        dest = list;
        var total = 4;
        for (var i = 0; i < count; i++)
        {
            var n = TE.Read(data!, pos + total, out var value);
            if (n < 0)
            {
                return -1;
            }

            list.Add(value);
            total += n;
        }

        return total;
    }

    // Once the count is known to fit, fixed-size numbers are one block copy on a little-endian machine.
    private static int ReadBlit<T, TE>(byte[]? data, int pos, out List<T>? dest)
        where T : unmanaged
        where TE : IElem<T>
    {
        if (!BitConverter.IsLittleEndian)
        {
            return ReadList<T, TE>(data, pos, out dest);
        }

        dest = null;
        var count = ReadCount(data, pos, TE.MinSize);
        if (count < 0)
        {
            return -1;
        }

        // ReadCount bounded the count by MinSize, so this product stays within the array only
        // while MinSize equals the size of T, as it does for the byte, int, long, float and double
        // adapters.
        var bytes = count * Unsafe.SizeOf<T>();
        var list = new List<T>(count);
        // The span taken below covers only Count elements, so the count must be set first; on a
        // list that is still empty the copy would have no room and throw.
        CollectionsMarshal.SetCount(list, count);
        // Three ints at pos 10: the count fills bytes 10 to 13, 12 bytes are copied from 14, and
        // the result is 16.
        data.AsSpan(pos + 4, bytes).CopyTo(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(list)));
        dest = list;
        return 4 + bytes;
    }

    private static int ReadMap<T, TE>(byte[]? data, int pos, out Dictionary<string, T>? dest)
        where TE : IElem<T>
    {
        dest = null;
        // Each entry needs at least the key's 4-byte length field plus the smallest value, so 8
        // bytes for an int map.
        var count = ReadCount(data, pos, 4 + TE.MinSize);
        if (count < 0)
        {
            return -1;
        }

        var map = new Dictionary<string, T>(count);
        dest = map;
        var total = 4;
        for (var i = 0; i < count; i++)
        {
            var k = Read(data, pos + total, out string? key);
            if (k < 0)
            {
                return -1;
            }

            total += k;
            // A key whose value fails is not stored, so a partial map holds complete entries only.
            var n = TE.Read(data!, pos + total, out var value);
            if (n < 0)
            {
                return -1;
            }

            total += n;

            // Damaged or foreign data may repeat a key; the last value wins instead of an exception.
            map[key!] = value;
        }

        // Counts the bytes of repeated keys too, so the caller's position stays right even when
        // the map holds fewer entries than the stored count.
        return total;
    }
}
