using System.Globalization;

namespace Velmor.Utils;

/// <summary>Invariant number text for messages and data, so a device's culture never changes what is written.</summary>
internal static class Inv
{
    public static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static string S(uint v) => v.ToString(CultureInfo.InvariantCulture);
}
