using System.Globalization;

namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// The general conversions of a script method's result to what the host member returns: a script that answers
/// with a number where a bool is wanted, or with digits where a count is wanted, still works.
/// </summary>
internal static class ScriptResult
{
    public static bool ToBoolean(object? value) => Convert.ToBoolean(value, CultureInfo.InvariantCulture);

    public static int ToInt32(object? value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static float ToSingle(object? value) => Convert.ToSingle(value, CultureInfo.InvariantCulture);
}
