using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovo.K47.Game;

/// <summary>
/// The record of one resource file, as listed in the packaged "list.json", served by the resource server
/// (name + ".ver") and kept beside the local copy (name + ".ver"). A larger <see cref="time"/> is a newer file.
/// </summary>
public sealed class ResInfo
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Path relative to the client directory; also the file's name in the package and on the server.</summary>
    public string? name;

    /// <summary>CRC-32 of the file; it also names the file's version on the resource server.</summary>
    public uint crc;

    /// <summary>Size in bytes; the task's weight in the overall progress.</summary>
    public long size;

    /// <summary>Version stamp; a larger value is a newer file.</summary>
    public int time;

    private readonly string? text;

    public ResInfo()
    {
    }

    /// <summary>The record in the JSON text, which is kept as its text form; a null, empty or unreadable text gives an empty record.</summary>
    public ResInfo(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return;
        }

        text = str;
        if (JsonText.ParseObject(str) is { } o)
        {
            Take(o);
        }
    }

    private ResInfo(string str, JsonObject o)
    {
        text = str;
        Take(o);
    }

    public ResInfo(JsonNode? json)
    {
        if (json is JsonObject o)
        {
            Take(o);
        }
    }

    /// <summary>The record in <paramref name="str"/>, or null when it is missing, empty or no JSON object.</summary>
    public static ResInfo? Read(string? str) => JsonText.ParseObject(str) is { } o ? new ResInfo(str!, o) : null;

    /// <summary>The text it was built from, else a new JSON object of the four fields indented by 2 spaces.</summary>
    public override string ToString()
    {
        if (text != null)
        {
            return text;
        }

        var o = new JsonObject { ["name"] = name, ["crc"] = crc, ["size"] = size, ["time"] = time };
        return o.ToJsonString(Indented);
    }

    private void Take(JsonObject o)
    {
        name = JsonText.StringOf(o["name"]);
        crc = o["crc"] is JsonValue c && c.TryGetValue<uint>(out var cv) ? cv : 0;
        size = o["size"] is JsonValue s && s.TryGetValue<long>(out var sv) ? sv : 0;
        time = o["time"] is JsonValue t && t.TryGetValue<int>(out var tv) ? tv : 0;
    }
}
