using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Velmor.Data;
using Velmor.Sys;

namespace Velmor.Utils;

// Running-position convention: `pos` is advanced past what was read; on failure the reader logs, sets `pos` to -1 and
// returns the default, so a caller may check once after a run of reads (a read at a negative position fails).
public static partial class DataUtils
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte ReadByte(byte[]? data, ref int pos)
    {
        // A local copy of the position lets the JIT keep it in a register in the caller's loop.
        var p = pos;
        if (data == null || p < 0 || p > data.Length - 1)
        {
            return Fail<byte>("Read byte error : ", ref pos);
        }

        pos = p + 1;
        return data[p];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ReadInt32(byte[]? data, ref int pos)
    {
        var p = pos;
        if (data == null || p < 0 || p > data.Length - 4)
        {
            return Fail<int>("Read int error : ", ref pos);
        }

        pos = p + 4;
        return I32(data, p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint ReadUInt32(byte[]? data, ref int pos)
    {
        var p = pos;
        if (data == null || p < 0 || p > data.Length - 4)
        {
            return Fail<uint>("Read uint error : ", ref pos);
        }

        pos = p + 4;
        return unchecked((uint)I32(data, p));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long ReadInt64(byte[]? data, ref int pos)
    {
        var p = pos;
        if (data == null || p < 0 || p > data.Length - 8)
        {
            return Fail<long>("Read long error : ", ref pos);
        }

        pos = p + 8;
        return I64(data, p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ReadSingle(byte[]? data, ref int pos)
    {
        var p = pos;
        if (data == null || p < 0 || p > data.Length - 4)
        {
            return Fail<float>("Read float error : ", ref pos);
        }

        pos = p + 4;
        return BitConverter.Int32BitsToSingle(I32(data, p));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ReadDouble(byte[]? data, ref int pos)
    {
        var p = pos;
        if (data == null || p < 0 || p > data.Length - 8)
        {
            return Fail<double>("Read double error : ", ref pos);
        }

        pos = p + 8;
        return BitConverter.Int64BitsToDouble(I64(data, p));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ReadBoolean(byte[]? data, ref int pos)
    {
        var p = pos;
        if (data == null || p < 0 || p > data.Length - 1)
        {
            return Fail<bool>("Read bool error : ", ref pos);
        }

        pos = p + 1;
        return data[p] != 0;
    }

    /// <summary>Reads a string; unlike the count convention, a negative length is a failure here.</summary>
    public static string? ReadString(byte[]? data, ref int pos)
    {
        var length = ReadInt32(data, ref pos);
        if (pos >= 0 && length == 0)
        {
            return string.Empty;
        }

        if (pos < 0 || length < 0 || data!.Length - pos < length)
        {
            return Fail<string>("Read string error : ", ref pos);
        }

        var s = Encoding.UTF8.GetString(data, pos, length);
        pos += length;
        return s;
    }

    /// <summary>
    /// Reads one object after checking its version against <typeparamref name="T"/>'s. The object reads itself
    /// from the position of its version field, and the position moves on by the count it reports, as
    /// <see cref="IDataObj.ReadFromBytes"/> promises.
    /// </summary>
    public static T? ReadObject<T>(byte[]? data, ref int pos)
        where T : class, IDataObj, new()
    {
        var start = pos;
        var version = ReadInt32(data, ref pos);
        if (pos < 0)
        {
            Log.Error("Read version error : " + pos.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        if (version == 0)
        {
            return null;
        }

        var obj = new T();
        var expected = obj.GetVersion();
        if (version != expected)
        {
            Log.Error("Bad Version : " + version.ToString(CultureInfo.InvariantCulture) + " != " + expected.ToString(CultureInfo.InvariantCulture) + " Type:" + typeof(T).FullName);
            pos = -1;
            return null;
        }

        var n = obj.ReadFromBytes(data!, start);
        if (!FitsObject(data!, start, n))
        {
            Log.Error("ReadFromBytes error : " + typeof(T).FullName);
            pos = -1;
            return null;
        }

        pos = start + n;
        return obj;
    }

    // Kept out of line so the readers stay small enough to inline into a caller's loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? Fail<T>(string message, ref int pos)
    {
        Log.Error(message + pos.ToString(CultureInfo.InvariantCulture));
        pos = -1;
        return default;
    }
}
