using System.Globalization;

namespace Tovo.K47.Game;

/// <summary>Invariant number text for messages, URLs and form fields, whatever the device's culture.</summary>
internal static class Inv
{
    public static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static string S(uint v) => v.ToString(CultureInfo.InvariantCulture);

    public static string S(float v) => v.ToString(CultureInfo.InvariantCulture);
}
