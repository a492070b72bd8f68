/*
 * Parses the game server's player replies and hands on the fields that have the expected type.
 * OnInit and OnSave both pass the text through Read, and stop with an error in the log when it
 * gives null, before any field is applied.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>Reads the game server's player replies ("uuid", "level") into <see cref="ScriptMain"/>.</summary>
internal static class PlayerReply
{
    public static void OnInit(string? text)
    {
        if (Read(text) is not { } o)
        {
            Log.Error("Player init failed");
            return;
        }

        // The kind is checked first because GetValue would throw on a number; such an id is
        // ignored.
        if (o["uuid"] is JsonValue id && id.GetValueKind() == JsonValueKind.String)
        {
            ScriptMain.PlayerId = id.GetValue<string>();
        }

        Take(o);
        Log.Info("Player : " + ScriptMain.PlayerId + ", level " + ScriptMain.Level.ToString(CultureInfo.InvariantCulture));
        ScriptMain.RaisePlayerChanged();
    }

    public static void OnSave(string? text)
    {
        if (Read(text) is not { } o)
        {
            Log.Error("Progress save failed");
            return;
        }

        Take(o);
        Log.Info("Progress saved : level " + ScriptMain.Level.ToString(CultureInfo.InvariantCulture));
        ScriptMain.RaisePlayerChanged();
    }

    /// <summary>
    /// A missing level, or one sent as text such as "5", leaves the current level as it was.
    /// </summary>
    private static void Take(JsonObject o)
    {
        if (o["level"] is JsonValue v && v.TryGetValue<int>(out var level))
        {
            ScriptMain.Level = level;
        }
    }

    /// <summary>
    /// Gives null for empty text, malformed JSON, JSON that is not an object, and an object with an
    /// "error" key, so callers need only one check.
    /// </summary>
    private static JsonObject? Read(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject o && !o.ContainsKey("error"))
            {
                return o;
            }
        }
        catch (JsonException)
        {
        }

        Log.Error("Bad player reply : " + text);
        return null;
    }
}
