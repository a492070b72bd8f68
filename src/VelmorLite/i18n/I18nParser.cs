using System.Runtime.InteropServices;
using System.Text;
using Velmor.Sys;

namespace Velmor.I18n;

/// <summary>
/// Reads localisation texts of the "#key=text" line format (with "#key" ... "###" multi-line entries) into
/// <see cref="Values"/>. One parser per text or per merged set of texts; it keeps what it parsed.
/// </summary>
public sealed class I18nParser
{
    private readonly StringBuilder multi = new();

    /// <summary>Key to text, filled by <see cref="Parse"/>; a repeated key holds its later text.</summary>
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds the entries of <paramref name="text"/>; lines end in LF or CR LF and are trimmed before they are
    /// looked at. Null adds nothing.
    /// </summary>
    public void Parse(string? text)
    {
        if (text == null)
        {
            return;
        }

        var rest = text.AsSpan();

        // Editors save a byte-order mark that trimming keeps, and it would hide the first entry's "#".
        if (rest.Length > 0 && rest[0] == '\uFEFF')
        {
            rest = rest[1..];
        }

        // Every entry opens with a "#", so their count bounds the entries: sizing once spares the table the
        // rehashes (and the garbage of their old arrays) that growing entry by entry costs on a large text.
        Values.EnsureCapacity(Values.Count + rest.Count('#'));

        string? openKey = null;
        multi.Clear();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).Trim();
            if (line.Length > 0 && line[0] == '#')
            {
                if (openKey != null)
                {
                    Store(openKey, multi.ToString());
                    openKey = null;
                    multi.Clear();
                }

                if (!line.SequenceEqual("###"))
                {
                    var eq = line.IndexOf('=');
                    if (eq < 0)
                    {
                        openKey = line[1..].Trim().ToString();
                    }
                    else
                    {
                        Store(line[1..eq].ToString(), line[(eq + 1)..].ToString());
                    }
                }
            }
            else if (openKey != null)
            {
                if (multi.Length > 0)
                {
                    multi.Append('\n');
                }

                multi.Append(line);
            }

            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
        }

        if (openKey != null)
        {
            Store(openKey, multi.ToString());
            multi.Clear();
        }
    }

    private void Store(string key, string value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out var exists);
        if (exists)
        {
            // "Reperted" is the text of the original message; log readers search for it.
            Log.Error("Reperted i18n key : " + key);
        }

        slot = value;
    }
}
