using System.Globalization;
using Engine.UI;
using Velmor.Client.Res;
using Velmor.Data;
using Velmor.Sys;

namespace Velmor.Client.I18n;

/// <summary>
/// The texts of one language taken from a CSV table (keys in the first column, one column per language), and
/// images whose resource paths are such texts. Fixed once made; lookups log and answer empty instead of throwing.
/// </summary>
public sealed class I18nManager
{
    private readonly Dictionary<string, string> table = new(StringComparer.Ordinal);
    private readonly ResManager? res;

    /// <summary>
    /// Takes every data row's first field as key and its field in the column named <paramref name="lang"/> as
    /// text. A bad row costs only itself: a row without a key is skipped, a short row gives an empty text, and a
    /// repeated key takes the later text; a missing column leaves the manager empty. Each is logged.
    /// </summary>
    public I18nManager(string lang, CSVData csv, ResManager? res)
    {
        this.res = res;
        if (csv?.Data == null || csv.Length <= 0)
        {
            Log.Error("I18n data is empty : " + lang);
            return;
        }

        var column = csv.ColumnNo(lang);
        if (column < 0)
        {
            if (string.IsNullOrEmpty(lang))
            {
                // ColumnNo stays silent for an empty name; the table still has no column for it.
                Log.Error("Cannot find CVS column : " + lang);
            }

            return;
        }

        var rows = csv.Data;
        for (var i = Math.Max(csv.StartLine, 0); i < rows.Count; i++)
        {
            var row = rows[i];
            var key = row is { Length: > 0 } ? row[0] : null;
            if (string.IsNullOrEmpty(key))
            {
                Log.Error("I18n row without key : " + i.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            if (table.ContainsKey(key))
            {
                // "Reperted" is the text of the original message; log readers search for it.
                Log.Error("Reperted i18n key : " + key);
            }

            table[key] = column < row!.Length ? row[column] ?? string.Empty : string.Empty;
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/>, formatted with <paramref name="values"/> (invariant culture) unless
    /// they are null; empty (logged) for a null or unknown key, unformatted (logged) when the format is malformed.
    /// </summary>
    public string GetString(string key, params object?[]? values)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("I18n key is null");
            return string.Empty;
        }

        if (!table.TryGetValue(key, out var text))
        {
            // The typo and the full-width marks are the original message's; log readers search for it.
            Log.Error("I18n data don't hava the key\uFF01\uFF01\uFF01 Key is " + key);
            return string.Empty;
        }

        if (values == null)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException e)
        {
            Log.Error("I18n text format error : " + key, e);
            return text;
        }
    }

    /// <summary>The texture at the resource path that <paramref name="key"/>'s text names, for a raw image; none (logged) when absent.</summary>
    public IUiTexture? GetImage(string key)
    {
        var path = GetString(key);
        if (path.Length == 0)
        {
            if (!string.IsNullOrEmpty(key) && table.ContainsKey(key))
            {
                Log.Error("I18n image path is empty : " + key);
            }

            return null;
        }

        if (res == null)
        {
            Log.Error("I18n image without ResManager : " + key);
            return null;
        }

        return res.LoadTexture2DData(path);
    }
}
