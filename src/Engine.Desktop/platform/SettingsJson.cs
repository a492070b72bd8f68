using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Desktop;

/// <summary>
/// The settings file's JSON object of strings, written and read losslessly. The runtime's JSON writer turns
/// half a surrogate pair into U+FFFD (a changed value, or a setting saved under another key) and its reader
/// refuses the escape, so strings are escaped and unescaped here while the reader still checks the structure.
/// </summary>
internal static class SettingsJson
{
    public static byte[] Write(IEnumerable<KeyValuePair<string, string>> values)
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var (key, value) in values)
        {
            sb.Append(first ? "\n  " : ",\n  ");
            Quote(sb, key);
            sb.Append(": ");
            Quote(sb, value);
            first = false;
        }

        sb.Append(first ? "}" : "\n}");

        // Every lone surrogate is escaped, so the text encodes to UTF-8 without replacement.
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>The string members of the object in order (non-string members skipped); JsonException when it is no object.</summary>
    public static List<KeyValuePair<string, string>> Read(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("not an object");
        }

        var list = new List<KeyValuePair<string, string>>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = Text(ref reader);
            reader.Read();
            if (reader.TokenType == JsonTokenType.String)
            {
                list.Add(new(key, Text(ref reader)));
            }
            else
            {
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
        {
            throw new JsonException("not an object");
        }

        return list;
    }

    private static void Quote(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c == '"' || c == '\\')
            {
                sb.Append('\\').Append(c);
            }
            else if (c < 0x20 || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        sb.Append('"');
    }

    // The reader has checked the escapes' syntax; only their meaning is decoded here.
    private static string Text(ref Utf8JsonReader reader)
    {
        // One contiguous buffer: the value is never a sequence.
        var raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped)
        {
            return Encoding.UTF8.GetString(raw);
        }

        var sb = new StringBuilder(raw.Length);
        var start = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\')
            {
                continue;
            }

            sb.Append(Encoding.UTF8.GetString(raw[start..i]));
            var e = raw[++i];
            if (e == (byte)'u')
            {
                sb.Append((char)int.Parse(Encoding.ASCII.GetString(raw.Slice(i + 1, 4)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                i += 4;
            }
            else
            {
                sb.Append(e switch
                {
                    (byte)'b' => '\b',
                    (byte)'f' => '\f',
                    (byte)'n' => '\n',
                    (byte)'r' => '\r',
                    (byte)'t' => '\t',
                    _ => (char)e,
                });
            }

            start = i + 1;
        }

        return sb.Append(Encoding.UTF8.GetString(raw[start..])).ToString();
    }
}
