using System.Globalization;
using Velmor.Data;
using Velmor.Sys;

namespace Velmor.Utils;

public static partial class DataUtils
{
    /// <summary>
    /// Count convention: 4 when the int at <paramref name="pos"/> is <paramref name="obj"/>'s version, otherwise -1
    /// (a mismatch is logged, an unreadable field is not).
    /// </summary>
    public static int CheckVersion(byte[]? data, int pos, IDataObj obj)
    {
        if (Read(data, pos, out int version) < 0 || obj == null)
        {
            return -1;
        }

        var expected = obj.GetVersion();
        if (version == expected)
        {
            return 4;
        }

        Log.Error("Different Type : " + obj.GetTypeName() + ", Real : " + version.ToString(CultureInfo.InvariantCulture) + ", Wish : " + expected.ToString(CultureInfo.InvariantCulture));
        return -1;
    }

    /// <summary>Running convention: reads the version field and tells whether it is <paramref name="version"/>.</summary>
    public static bool CheckVersion(byte[]? data, ref int pos, int version)
    {
        var real = ReadInt32(data, ref pos);
        if (pos < 0)
        {
            Log.Error("Read version error");
            return false;
        }

        if (real == version)
        {
            return true;
        }

        // "Diffent" is the text other tools search the logs for; it stays as it is.
        Log.Error("Diffent Type, Real : " + real.ToString(CultureInfo.InvariantCulture) + " Wish : " + version.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
