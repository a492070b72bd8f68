/*
 * Turns sheet text into a TPTexture in one pass: it parses the JSON, checks the root, the frames
 * array and meta.size, then copies the frames in document order. The field helpers look members up
 * through Member, which answers an undefined element for anything missing, so nested lookups end
 * in defaults. The result holds only copied strings and numbers and stays usable after the parsed
 * document is disposed.
 */
using System.Text.Json;

namespace Velmor.Client.Atlas;

/// <summary>
/// Reads sheet text into a <see cref="TPTexture"/> without throwing: members of another JSON type than expected
/// read as their defaults, so one odd value cannot lose the sheet. Structural faults give a reason instead.
/// </summary>
internal static class TPSheetReader
{
    /// <summary>The document, or null with the reason it was refused.</summary>
    public static TPTexture? Read(string? text, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "empty text";
            return null;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            reason = "not JSON: " + e.Message;
            return null;
        }

        // Elements can be read only while the document is open, so the whole sheet is built inside
        // this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the sheet is no object";
                return null;
            }

            if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array)
            {
                reason = "frames is no array (only the JSON-array format is read)";
                return null;
            }

            var sheet = new TPTexture { meta = Meta(Member(root, "meta")) };
            // TPAtlasTexture divides by these sizes. A missing or mistyped meta reads as 0 by 0
            // and is refused here too.
            if (sheet.meta.size.w <= 0 || sheet.meta.size.h <= 0)
            {
                reason = "meta.size must be larger than 0";
                return null;
            }

            foreach (var f in frames.EnumerateArray())
            {
                // TPAtlas uses the name as its dictionary key, which must not be null, so a
                // nameless or non-object entry is skipped and the others are kept.
                if (Str(f, "filename") is not { } name)
                {
                    continue;
                }

                sheet.frames.Add(new TPFrame
                {
                    filename = name,
                    frame = Rect(Member(f, "frame")),
                    rotated = Bool(f, "rotated"),
                    trimmed = Bool(f, "trimmed"),
                    spriteSourceSize = Rect(Member(f, "spriteSourceSize")),
                    sourceSize = Rect(Member(f, "sourceSize")),
                    pivot = Pos(Member(f, "pivot")),
                });
            }

            return sheet;
        }
    }

    private static TPTextureMeta Meta(JsonElement m) => new()
    {
        app = Str(m, "app"),
        version = Str(m, "version"),
        image = Str(m, "image"),
        format = Str(m, "format"),
        size = Rect(Member(m, "size")),
        scale = Str(m, "scale"),
        smartupdate = Str(m, "smartupdate"),
    };

    private static TPRect Rect(JsonElement r) => new() { x = Int(r, "x"), y = Int(r, "y"), w = Int(r, "w"), h = Int(r, "h") };

    private static TPPos Pos(JsonElement p) => new() { x = Float(p, "x"), y = Float(p, "y") };

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object.
    /// </summary>
    private static JsonElement Member(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? v : default;

    private static string? Str(JsonElement o, string name)
    {
        var v = Member(o, name);
        // A number keeps its spelling in the sheet: a scale of 1 and a scale of "1" both read as
        // "1".
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            _ => null,
        };
    }

    /// <summary>
    /// TryGetInt32 throws on a non-number, hence the kind test; a fraction such as 12.5 or a value
    /// beyond int range gives 0.
    /// </summary>
    private static int Int(JsonElement o, string name) => Member(o, name) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var i) ? i : 0;

    private static float Float(JsonElement o, string name) => Member(o, name) is { ValueKind: JsonValueKind.Number } v && v.TryGetSingle(out var f) ? f : 0f;

    private static bool Bool(JsonElement o, string name) => Member(o, name).ValueKind == JsonValueKind.True;
}
