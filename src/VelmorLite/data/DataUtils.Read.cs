using System.Runtime.CompilerServices;
using System.Text;
using Velmor.Data;

namespace Velmor.Utils;

// Count convention: the position goes in by value, the result is the number of bytes consumed or -1, and the value
// comes back through `dest` (its default on failure). Nothing here logs.
public static partial class DataUtils
{
    public static int Read(byte[]? data, int pos, out string? dest)
    {
        if (!Has(data, pos, 4))
        {
            dest = null;
            return -1;
        }

        var length = I32(data!, pos);
        if (length <= 0)
        {
            dest = string.Empty;
            return 4;
        }

        if (data!.Length - pos - 4 < length)
        {
            dest = null;
            return -1;
        }

        dest = Encoding.UTF8.GetString(data, pos + 4, length);
        return 4 + length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(byte[]? data, int pos, out byte dest)
    {
        if (!Has(data, pos, 1))
        {
            dest = 0;
            return -1;
        }

        dest = data![pos];
        return 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(byte[]? data, int pos, out int dest)
    {
        if (!Has(data, pos, 4))
        {
            dest = 0;
            return -1;
        }

        dest = I32(data!, pos);
        return 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(byte[]? data, int pos, out long dest)
    {
        if (!Has(data, pos, 8))
        {
            dest = 0;
            return -1;
        }

        dest = I64(data!, pos);
        return 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(byte[]? data, int pos, out float dest)
    {
        if (!Has(data, pos, 4))
        {
            dest = 0;
            return -1;
        }

        dest = BitConverter.Int32BitsToSingle(I32(data!, pos));
        return 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(byte[]? data, int pos, out double dest)
    {
        if (!Has(data, pos, 8))
        {
            dest = 0;
            return -1;
        }

        dest = BitConverter.Int64BitsToDouble(I64(data!, pos));
        return 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(byte[]? data, int pos, out bool dest)
    {
        if (!Has(data, pos, 1))
        {
            dest = false;
            return -1;
        }

        dest = data![pos] != 0;
        return 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(byte[]? data, int pos, out uint dest)
    {
        if (!Has(data, pos, 4))
        {
            dest = 0;
            return -1;
        }

        dest = unchecked((uint)I32(data!, pos));
        return 4;
    }

    /// <summary>
    /// Reads one object: version 0 is null (4 bytes); otherwise a new <typeparamref name="T"/> reads itself from the
    /// position of its version field.
    /// </summary>
    public static int Read<T>(byte[]? data, int pos, out T? dest)
        where T : class, IDataObj, new()
    {
        dest = null;
        if (!Has(data, pos, 4))
        {
            return -1;
        }

        if (I32(data!, pos) == 0)
        {
            return 4;
        }

        var obj = new T();
        var n = obj.ReadFromBytes(data!, pos);
        if (!FitsObject(data!, pos, n))
        {
            return -1;
        }

        dest = obj;
        return n;
    }

    /// <summary>Reads one object at position 0 of <paramref name="data"/>; null on failure.</summary>
    public static T? ReadData<T>(byte[]? data)
        where T : class, IDataObj, new()
    {
        Read(data, 0, out T? dest);
        return dest;
    }

    // A count below the version field's own size, or past the end, would move the reader into the middle of a value.
    private static bool FitsObject(byte[] data, int pos, int consumed) => consumed >= 4 && consumed <= data.Length - pos;
}
