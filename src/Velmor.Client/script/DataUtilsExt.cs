using System.Globalization;
using Velmor.Client.IL;
using Velmor.Sys;
using Velmor.Utils;

namespace Velmor.Client.Utils;

/// <summary>
/// Reads binary-record data objects whose classes live in the script, which the host can't name as a type
/// parameter: the script class's own two-parameter <c>ReadFromBytes</c> reads the body, running-position style.
/// </summary>
public static class DataUtilsExt
{
    /// <summary>
    /// Reads one object of <paramref name="type"/> whose version field is at <paramref name="pos"/>; null for a
    /// null object (version 0). On failure the position is -1, except for a class without <c>ReadFromBytes</c>,
    /// which skips the version field only.
    /// </summary>
    public static object? ReadILObject(ScriptType? type, byte[]? data, ref int pos)
    {
        if (type == null)
        {
            // Reported like any other type the reader cannot use, never thrown: readers fail through the position.
            Log.Error("Type isnot ScriptRuntimeType : ");
            pos = -1;
            return null;
        }

        if (DataUtils.Read(data, pos, out int version) < 0)
        {
            pos = -1;
            return null;
        }

        if (version == 0)
        {
            pos += 4;
            return null;
        }

        var obj = ScriptUtils.CreateScriptObject(type);
        var method = obj == null ? null : type.GetMethod("ReadFromBytes", 2);
        if (method == null)
        {
            Log.Error("Cannot find ReadFromBytes() : " + type.FullName);
            pos += 4;
            return null;
        }

        int n;
        try
        {
            n = Convert.ToInt32(ScriptDomain.Invoke(method, obj, [data, pos]), CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            // A script reader that runs off damaged data fails this read, like a negative answer would.
            Log.Error("ReadFromBytes Error : " + type.FullName, e);
            pos = -1;
            return null;
        }

        if (n < 0)
        {
            Log.Error("ReadFromBytes Error : " + type.FullName);
            pos = -1;
            return null;
        }

        pos += n;
        return obj;
    }

    /// <inheritdoc cref="ReadILObject(ScriptType, byte[], ref int)"/>
    public static object? ReadILObject(Type? type, byte[]? data, ref int pos)
    {
        var st = Script(type);
        return st == null ? null : ReadILObject(st, data, ref pos);
    }

    /// <summary>A list of objects of <paramref name="type"/> (count, then the objects); null for a host type.</summary>
    public static List<object?>? ReadILArray(Type? type, byte[]? data, ref int pos)
    {
        var st = Script(type);
        if (st == null)
        {
            return null;
        }

        var list = new List<object?>();
        var count = DataUtils.ReadInt32(data, ref pos);
        if (pos < 0 || count == 0)
        {
            return list;
        }

        if (count < 0)
        {
            // Damage, not an empty list: reading on would take the next values from garbage.
            Log.Error("Read IL array error : " + count.ToString(CultureInfo.InvariantCulture));
            pos = -1;
            return list;
        }

        for (var i = 0; i < count; i++)
        {
            list.Add(ReadILObject(st, data, ref pos));
            if (pos < 0)
            {
                Log.Error("Read IL array error : " + i.ToString(CultureInfo.InvariantCulture));
                return list;
            }
        }

        return list;
    }

    /// <summary>A map from string to objects of <paramref name="type"/>; null for a host type or an unreadable count.</summary>
    public static Dictionary<string, object?>? ReadILMap(Type? type, byte[]? data, ref int pos)
    {
        var st = Script(type);
        if (st == null)
        {
            return null;
        }

        var count = DataUtils.ReadInt32(data, ref pos);
        if (pos < 0 || count < 0)
        {
            Log.Error("Read map size error");
            pos = -1;
            return null;
        }

        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = DataUtils.ReadString(data, ref pos);
            if (pos < 0)
            {
                break;
            }

            var value = ReadILObject(st, data, ref pos);
            if (pos < 0)
            {
                break;
            }

            map[key!] = value;
        }

        return map;
    }

    private static ScriptType? Script(Type? type)
    {
        if (type != null && ScriptDomain.IsScriptType(type))
        {
            return ScriptDomain.Describe(type);
        }

        Log.Error("Type isnot ScriptRuntimeType : " + type?.FullName);
        return null;
    }
}
