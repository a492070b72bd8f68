/*
 * Converts numbers to base-64 digits, column letters and hex, turns arbitrary text into
 * identifier-like names, decodes escapes, and reads or writes a property chosen by name at run
 * time. The class keeps no state, so its methods can be called in any order. Unusable numbers,
 * letters and null objects are logged and answered with an empty string, 0 or null instead of an
 * exception. The two property methods share one lookup and log the reflection failures they catch.
 */
using System.Globalization;
using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using Velmor.Sys;
using Velmor.Utils;

#pragma warning disable IDE1006 // the lower-case namespace is the one the script imports
namespace velmor.utils;
#pragma warning restore IDE1006

/// <summary>Number notations, identifier clean-up, hex dumps, escapes and reflective property access.</summary>
public static class LangUtils
{
    /// <summary>The 64 digits of <see cref="To64Num"/>, in order of value.</summary>
    public const string SFString = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz~";

    /// <summary>
    /// Indexed by half a byte (0 to 15) in DumpData, so the order of the digits is their value.
    /// </summary>
    public const string HEXString = "0123456789ABCDEF";

    /// <summary><paramref name="v"/> in base 64, left-padded with "0" to <paramref name="len"/>; a negative value logs and gives "".</summary>
    public static string To64Num(long v, int len = 0)
    {
        if (v < 0)
        {
            Log.Error("Bad 64 number : " + v.ToString(CultureInfo.InvariantCulture));
            return string.Empty;
        }

        var sb = new StringBuilder();
        // The body runs at least once so that 0 gives "0". Remainders come out lowest digit first,
        // hence the insert at the front: 100 gives '_' (36), then '1', so "1_".
        do
        {
            sb.Insert(0, SFString[(int)(v % 64)]);
            v /= 64;
        }
        while (v > 0);

        // Only pads: a number with more digits than the requested length is returned whole.
        while (sb.Length < len)
        {
            sb.Insert(0, '0');
        }

        return sb.ToString();
    }

    /// <summary>Spreadsheet column letters: 1 is A, 27 is AA.</summary>
    public static string NumToLetter(int value)
    {
        if (value <= 0)
        {
            Log.Debug("Bad number to letter : " + value.ToString(CultureInfo.InvariantCulture));
            return string.Empty;
        }

        var sb = new StringBuilder();
        while (value > 0)
        {
            // Letters have no zero digit, so each step shifts to the range from 0. For 28: 27 % 26
            // is 1, 'B', and 27 / 26 leaves 1, which gives 'A', so "AB". Without the decrement 26
            // would not come out as "Z".
            value--;
            sb.Insert(0, (char)('A' + (value % 26)));
            value /= 26;
        }

        return sb.ToString();
    }

    /// <summary>The inverse of <see cref="NumToLetter"/> (case-insensitive); 0 for text that isn't letters or doesn't fit an int.</summary>
    public static int LetterToNum(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            Log.Error("Bad letter to number : " + value);
            return 0;
        }

        // Held as a long so the range check after each letter sees the true value; an int could
        // already have wrapped by then.
        long n = 0;
        foreach (var c in value.ToUpperInvariant())
        {
            if (c < 'A' || c > 'Z')
            {
                Log.Error("Bad letter to number : " + value);
                return 0;
            }

            // A is worth 1, not 0, matching NumToLetter: "AB" is 1 * 26 + 2 = 28.
            n = (n * 26) + (c - 'A' + 1);
            if (n > int.MaxValue)
            {
                Log.Error("Bad letter to number : " + value);
                return 0;
            }
        }

        return (int)n;
    }

    /// <summary>
    /// Prefixes a leading digit with an underscore and replaces just the four characters - : ? and
    /// the dot, so "1-a.b" gives "_1_a_b". Other characters, spaces included, stay; null and empty
    /// text come back unchanged.
    /// </summary>
    public static string? ChangeWithVariableOrder(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return value;
        }

        var s = char.IsAsciiDigit(value[0]) ? "_" + value : value;
        return s.Replace('-', '_').Replace(':', '_').Replace('?', '_').Replace('.', '_');
    }

    /// <summary>
    /// True when the conversion would change nothing, which includes null and empty text.
    /// </summary>
    public static bool checkWithVariableOrder(string? value) => ChangeWithVariableOrder(value) == value;

    /// <summary>
    /// Stricter than ChangeWithVariableOrder: each code unit that is not an ASCII letter, digit or
    /// underscore becomes an underscore, so "9 a" gives "_9_a". Different inputs can therefore give
    /// the same name. Null gives an empty string.
    /// </summary>
    public static string toVarFormat(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return string.Empty;
        }

        var sb = new StringBuilder(str.Length + 1);
        if (char.IsAsciiDigit(str[0]))
        {
            sb.Append('_');
        }

        foreach (var c in str)
        {
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '_');
        }

        return sb.ToString();
    }

    /// <summary>Replaces every backslash-u escape with four hex digits by its code unit; other backslashes stay.</summary>
    public static string unicodeToChs(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return string.Empty;
        }

        var sb = new StringBuilder(str.Length);
        for (var i = 0; i < str.Length; i++)
        {
            // An escape cut short or with a non-hex digit fails this test and is copied as it
            // stands, character by character.
            if (str[i] == '\\' && i + 1 < str.Length && str[i + 1] == 'u' && IsHex4(str, i + 2))
            {
                sb.Append((char)Convert.ToInt32(str.Substring(i + 2, 4), 16));
                // The escape is six characters long; the loop's own increment skips the sixth.
                i += 5;
            }
            else
            {
                sb.Append(str[i]);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Two upper-case digits per byte in array order; null gives an empty string.
    /// </summary>
    public static string ToHexStr(byte[]? data)
    {
        if (data == null)
        {
            return string.Empty;
        }

        return Convert.ToHexString(data);
    }

    /// <summary>The value's four bytes, least significant first: 1 gives 01000000.</summary>
    public static string ToHexStr(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return Convert.ToHexString(b);
    }

    /// <summary>
    /// Keeps the bit pattern, so values above int.MaxValue are written correctly and the byte order
    /// is that of the int overload.
    /// </summary>
    public static string ToHexStr(uint value) => ToHexStr(unchecked((int)value));

    /// <summary>
    /// Hex dump: rows of 32 bytes led by "[index] ", an extra space before every group of four and another before
    /// every group of eight, no line end after the last row.
    /// </summary>
    public static string DumpData(byte[]? data, string endLine = "\n", string indent = "")
    {
        if (data == null)
        {
            return string.Empty;
        }

        var sb = new StringBuilder(data.Length * 4);
        for (var i = 0; i < data.Length; i++)
        {
            if (i % 32 == 0)
            {
                if (i != 0)
                {
                    sb.Append(endLine);
                }

                sb.Append(indent).Append('[').Append(i.ToString(CultureInfo.InvariantCulture)).Append("] ");
            }

            if (i % 4 == 0)
            {
                sb.Append(' ');
            }

            // A multiple of eight is also a multiple of four, so both spaces are added there, at
            // the start of a row too.
            if (i % 8 == 0)
            {
                sb.Append(' ');
            }

            sb.Append(HEXString[data[i] >> 4]).Append(HEXString[data[i] & 0xF]).Append(' ');
        }

        return sb.ToString();
    }

    /// <summary>
    /// Does nothing beyond logging when the object or the property is missing.
    /// </summary>
    public static void setProperty(object? obj, string name, object? value)
    {
        var prop = FindProperty(obj, name);
        if (prop == null)
        {
            return;
        }

        try
        {
            // A value of the wrong type or a missing setter raises ArgumentException, and an
            // exception thrown inside the setter arrives wrapped in TargetInvocationException;
            // both end up in the log, not with the caller.
            prop.SetValue(obj, value);
        }
        catch (Exception ex) when (ex is ArgumentException or TargetException or TargetInvocationException or MethodAccessException)
        {
            Log.Error("Set property error : " + name, ex);
        }
    }

    /// <summary>
    /// Null can mean a missing object or property, a failed read, or a property that holds null;
    /// only the log tells them apart.
    /// </summary>
    public static object? getProperty(object? obj, string name)
    {
        var prop = FindProperty(obj, name);
        if (prop == null)
        {
            return null;
        }

        try
        {
            return prop.GetValue(obj);
        }
        catch (Exception ex) when (ex is ArgumentException or TargetException or TargetInvocationException or MethodAccessException)
        {
            Log.Error("Get property error : " + name, ex);
            return null;
        }
    }

    /// <summary>
    /// Matches public instance and static properties with exact case. A null name is searched as an
    /// empty one because GetProperty would throw on null.
    /// </summary>
    private static PropertyInfo? FindProperty(object? obj, string name)
    {
        if (obj == null)
        {
            Log.Error("Object is null");
            return null;
        }

        var prop = obj.GetType().GetProperty(name ?? string.Empty, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
        if (prop == null)
        {
            Log.Info("Cannot find property : " + name + " with " + obj.GetType().Name);
        }

        return prop;
    }

    /// <summary>
    /// Checks the length before reading, so callers may pass a start at or past the end of the
    /// text.
    /// </summary>
    private static bool IsHex4(string s, int start)
    {
        if (start + 4 > s.Length)
        {
            return false;
        }

        for (var i = start; i < start + 4; i++)
        {
            if (!char.IsAsciiHexDigit(s[i]))
            {
                return false;
            }
        }

        return true;
    }
}
