using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovo.K47.Game;

/// <summary>
/// Reads the JSON objects the shell and its server take from files, settings and the network. A text that is no
/// JSON object, or an object with a repeated key, gives null: outside text never throws out of a reader.
/// </summary>
public static class JsonText
{
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var o = JsonNode.Parse(text) as JsonObject;

            // Keys are indexed on first use, and a repeated key throws there: index them here, inside the guard.
            _ = o?.Count;
            return o;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }
    }
}
