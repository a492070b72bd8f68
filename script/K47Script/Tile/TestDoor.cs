using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Maths;
using TileConnect.Play;

namespace K47.Tile;

/// <summary>
/// A read-only door for drivers outside the script (the app's autoplay, end-to-end tests), called by name: the
/// game's state as JSON and the screen points of tiles and buttons, so a driver can click them through the real
/// input path. Nothing here changes the game.
/// </summary>
public static class TestDoor
{
    /// <summary>
    /// The state: screen and dialog, pack and player progress, and on the board the level, result, board time,
    /// move count, kinds of the tray, every tile (tier, x, y, kind, on board, free) and the last hint.
    /// </summary>
    public static string State()
    {
        var o = new JsonObject
        {
            ["screen"] = Screens.Current,
            ["dialog"] = Screens.DialogName,
            ["ready"] = TilePack.Ready && Progress.Connected,
            ["pack_failed"] = ScriptMain.PackFailed,
            ["levels"] = TilePack.LevelCount,
            ["animating"] = Engine.Tweening.Tweens.ActiveCount > 0,
            ["progress"] = new JsonObject
            {
                ["level"] = Progress.Level,
                ["stars"] = Progress.Stars,
                ["undo"] = Progress.Undo,
                ["shuffle"] = Progress.Shuffle,
                ["hint"] = Progress.Hint,
                ["hearts"] = Progress.Hearts,
            },
        };
        var game = BoardScreen.Game;
        if (game != null && BoardScreen.Level is { } level)
        {
            o["level"] = level.Number;
            o["kinds_count"] = level.Kinds;
            o["status"] = game.Status.ToString().ToLowerInvariant();
            o["busy"] = BoardScreen.Busy;
            o["moves"] = game.Log.Count;
            o["log"] = TileMove.Format(game.Log);
            o["tools_used"] = game.ToolsUsed;
            o["seconds"] = Math.Round(BoardScreen.BoardSeconds, 3);
            o["stars"] = BoardScreen.LastStars;
            o["notice"] = BoardScreen.Notice;
            var last = game.Log.Count > 0 ? game.Log[^1] : default;
            o["hint"] = game.Log.Count > 0 && last.Kind == TileMoveKind.Hint ? last.Tile : -1;
            var tray = new JsonArray();
            foreach (var t in game.Tray)
            {
                tray.Add(game.Kind(t));
            }

            o["tray"] = tray;
            var tiles = new JsonArray();
            for (var i = 0; i < game.Board.Count; i++)
            {
                tiles.Add(new JsonObject
                {
                    ["i"] = i,
                    ["tier"] = game.Board.Tier(i),
                    ["x"] = game.Board.X(i),
                    ["y"] = game.Board.Y(i),
                    ["kind"] = game.Kind(i),
                    ["on"] = game.OnBoard(i),
                    ["free"] = game.IsFree(i),
                });
            }

            o["tiles"] = tiles;
        }

        return o.ToJsonString();
    }

    /// <summary>The screen point (engine pixels, origin bottom-left) a click on tile i lands on; empty when no board shows.</summary>
    public static float[] TilePoint(int i)
    {
        var view = BoardScreen.View;
        var game = BoardScreen.Game;
        if (view == null || game == null || i < 0 || i >= game.Board.Count)
        {
            return [];
        }

        var p = view.TileScreenPoint(i);
        return [p.x, p.y];
    }

    /// <summary>
    /// The centre of the active canvas object of that name (the open dialog first, then the screen), for example
    /// "PlayButton", "Level7", "UndoButton"; empty when there is none.
    /// </summary>
    public static float[] ButtonPoint(string name)
    {
        var o = Screens.Find(name);
        if (o == null)
        {
            return [];
        }

        Vector2 c = Ui.Centre(o);
        return [c.x, c.y];
    }

    /// <summary>The same point as text ("x y", invariant), for drivers that prefer it.</summary>
    public static string Point(float[] p) => p.Length < 2 ? string.Empty : p[0].ToString(CultureInfo.InvariantCulture) + " " + p[1].ToString(CultureInfo.InvariantCulture);
}
