using System.Text.Json;
using Tovo.K47.Game;

namespace K47.App.Play;

/// <summary>The script's read-only test door, called by name through the script environment; nothing is linked.</summary>
internal static class AutoplayDoor
{
    public const string TypeName = "K47.Tile.TestDoor";

    /// <summary>The game's state, or null while the script is not loaded or the door is missing.</summary>
    public static JsonElement? State()
    {
        if (GameScriptEnv.Current?.ExecuteStaticMethod(TypeName, "State") is not string text)
        {
            return null;
        }

        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.Clone();
    }

    public static float[]? TilePoint(int i) => Point(GameScriptEnv.Current?.ExecuteStaticMethod(TypeName, "TilePoint", i));

    public static float[]? ButtonPoint(string name) => Point(GameScriptEnv.Current?.ExecuteStaticMethod(TypeName, "ButtonPoint", name));

    private static float[]? Point(object? o) => o is float[] { Length: 2 } p ? p : null;
}
