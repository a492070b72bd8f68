using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovo.K47.Game;

/// <summary>
/// Reads the JSON the shell and its server take from files, settings and the network. A text that is no JSON
/// object (or array), has a repeated key, or holds a string that is no valid text (a lone surrogate escape) gives
/// null: outside text never throws out of a reader, and no member of what it gives throws when read or written.
/// </summary>
public static class JsonText
{
    public static JsonObject? ParseObject(string? text) => Parse(text) as JsonObject;

    /// <summary>The array in <paramref name="text"/>, checked as <see cref="ParseObject"/> checks an object.</summary>
    public static JsonArray? ParseArray(string? text) => Parse(text) as JsonArray;

    /// <summary>
    /// The text of a string value; null when the node is absent, no string, or holds no valid text. Every reader
    /// takes string members through here, so a hostile member counts as absent instead of throwing.
    /// </summary>
    public static string? StringOf(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return v.GetValue<string>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="s"/> is valid UTF-16 text, which JSON can hold and give back unchanged.</summary>
    public static bool IsValidText(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var node = JsonNode.Parse(text);
            if (node is JsonObject or JsonArray)
            {
                // Keys and strings are decoded on first use, where a repeated key or a lone surrogate throws:
                // decode them all here, inside the guard.
                Check(node);
            }

            return node;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    // Depth is bounded by the parser's own limit (64), so the recursion is too.
    private static void Check(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    Check(child);
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    Check(child);
                }

                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                _ = v.GetValue<string>();
                break;
        }
    }
}
