using System.Text.Json;
using System.Text.Json.Nodes;
using Tovo.K47.Game;
using Velmor.Sys;

namespace Velmor.Client.Utils;

/// <summary>Module records: one JSON object per module under the stored-settings key "data_" + module.</summary>
public static partial class ClientUtils
{
    /// <summary>Sets the key and saves the module; a key or value that is no valid text is refused with an error.</summary>
    public static void SetString(string module, string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);

        // JSON writes a lone surrogate as U+FFFD: the record would come back changed, or under another key.
        if (!JsonText.IsValidText(key) || (value != null && !JsonText.IsValidText(value)))
        {
            Log.Error("Bad module text : " + module + "." + key);
            return;
        }

        var obj = LoadDataObj(module);
        obj[key] = value == null ? null : JsonValue.Create(value);
        SaveDataObj(module, obj.ToJsonString());
    }

    /// <summary>Stores the JSON text of <paramref name="obj"/> as a string value.</summary>
    public static void SetValue<T>(string module, string key, T obj) =>
        SetString(module, key, JsonSerializer.Serialize(obj, JsonOptions));

    /// <summary>The value's text (a string value as itself), or null when the key is absent or null.</summary>
    public static string? GetString(string module, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var obj = LoadDataObj(module);
        if (!obj.TryGetPropertyValue(key, out var node) || node == null)
        {
            return null;
        }

        return node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? JsonText.StringOf(v) : node.ToJsonString();
    }

    /// <summary>The stored JSON text parsed as a <typeparamref name="T"/>; the default when absent, empty or unreadable.</summary>
    public static T? GetValue<T>(string module, string key)
    {
        var text = GetString(module, key);
        if (string.IsNullOrEmpty(text))
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("Parse value error : " + module + "." + key, e);
            return default;
        }
    }

    /// <summary>
    /// The module's record, loaded once per run. Stored text that is not a JSON object starts an empty record,
    /// which replaces it at the module's next write.
    /// </summary>
    internal static JsonObject LoadDataObj(string module)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (dataObjs.TryGetValue(module, out var cached))
        {
            return cached;
        }

        var obj = JsonText.ParseObject(ReadPrefs("data_" + module)) ?? [];
        dataObjs[module] = obj;
        return obj;
    }

    internal static void SaveDataObj(string module, string json) => WritePrefs("data_" + module, json);
}
