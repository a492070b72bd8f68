namespace Velmor.Utils;

/// <summary>Small string helpers shared with the script.</summary>
public static class StringUtils
{
    /// <summary>h = h × 131 + unit over the UTF-16 code units, in wrapping 32-bit arithmetic; stored tables rely on it.</summary>
    public static int IntHash(string? str)
    {
        var h = 0;
        if (str == null)
        {
            return h;
        }

        unchecked
        {
            foreach (var c in str)
            {
                h = (h * 131) + c;
            }
        }

        return h;
    }

    /// <summary>Strings are already UTF-16 here; kept for the script's calls.</summary>
    public static string? ToUTF8(string? str) => str;
}
