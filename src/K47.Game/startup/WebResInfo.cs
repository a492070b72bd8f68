using System.Text.Json;
using System.Text.Json.Nodes;
using Tovo.K47.Game;

namespace Velmor.Client.Utils;

/// <summary>The version record of one cached resource, served as JSON under the resource URL with ".ver" inserted.</summary>
public sealed class WebResInfo
{
    public string? name;
    public string? ver;
    public long size;
    public int mtime;

    /// <summary>The record in <paramref name="text"/>, or null when it is no JSON object with a "ver" text.</summary>
    public static WebResInfo? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            if (JsonText.ParseObject(text) is not { } o)
            {
                return null;
            }

            var ver = TextOf(o["ver"]);
            if (ver == null)
            {
                return null;
            }

            return new WebResInfo
            {
                name = TextOf(o["name"]),
                ver = ver,
                size = o["size"] is JsonValue s && s.TryGetValue<long>(out var size) ? size : 0,
                mtime = o["mtime"] is JsonValue m && m.TryGetValue<int>(out var mtime) ? mtime : 0,
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    // A version may be written as a number; its text is what names the file.
    private static string? TextOf(JsonNode? node) => node switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonText.StringOf(v),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString(),
        _ => null,
    };
}
