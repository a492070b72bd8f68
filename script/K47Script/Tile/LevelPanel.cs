/*
 * Builds the dialog for one level from the level pack and the player's progress, then hands over
 * to BoardScreen when Play is pressed. The texts are computed once in Show and do not follow later
 * changes, which is why Play checks the hearts again.
 */
using System.Globalization;
using Engine.Maths;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The panel of one level over the level select: best stars, the measured difficulty ("a model player wins W of
/// 100"), the hearts, and Play, which opens the board unless the level is unavailable or no heart is left.
/// </summary>
internal static class LevelPanel
{
    public static void Show(int n)
    {
        // Null means the level is unavailable: the panel still opens, with a message and no Play
        // button.
        var level = TilePack.Level(n);
        var panel = Screens.Dialog("LevelPanel", new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f));
        Ui.Label("Title", panel, new Vector2(0f, 0.8f), new Vector2(1f, 0.97f), Texts.F("panel.level", n), 40, Ui.Ink);
        // Must be 0 to 3, or a string constructor below gets a negative count and throws; 2 gives
        // ★★☆.
        var stars = Progress.StarsOf(n);
        Ui.Label("Best", panel, new Vector2(0f, 0.66f), new Vector2(1f, 0.8f),
            Texts.T("panel.best") + "  " + new string('★', stars) + new string('☆', 3 - stars), 30, Ui.Accent);
        // A negative ModelWins leaves the difficulty line blank.
        var about = level == null ? Texts.T("panel.unavailable")
            : level.ModelWins >= 0 ? Texts.F("panel.model", level.ModelWins.ToString(CultureInfo.InvariantCulture)) : string.Empty;
        Ui.Label("Difficulty", panel, new Vector2(0.05f, 0.5f), new Vector2(0.95f, 0.66f), about, 24, Ui.Ink);
        // The wait is rounded up to whole minutes: 60,000 ms shows 1, 60,001 ms shows 2.
        var hearts = Progress.Hearts > 0
            ? Texts.F("panel.hearts", new string('♥', Progress.Hearts))
            : Texts.F("panel.noheart", ((Progress.HeartMs + 59_999) / 60_000).ToString(CultureInfo.InvariantCulture));
        Ui.Label("Hearts", panel, new Vector2(0.05f, 0.36f), new Vector2(0.95f, 0.5f), hearts, 26, new Color(0.85f, 0.2f, 0.3f, 1f));
        if (level != null && Progress.Hearts > 0)
        {
            Ui.Button("PlayButton", panel, new Vector2(0.1f, 0.06f), new Vector2(0.55f, 0.3f), Texts.T("panel.play"), 34, Ui.Accent, () => Play(level));
        }

        Ui.Button("CloseButton", panel, new Vector2(0.6f, 0.06f), new Vector2(0.9f, 0.3f), Texts.T("panel.close"), 26, Ui.Calm, Screens.CloseDialog);
        Log.Info("Level panel : level " + n.ToString(CultureInfo.InvariantCulture));
    }

    private static void Play(TileLevel level)
    {
        // The heart count can change while the panel is open, after the button was made.
        if (Progress.Hearts <= 0)
        {
            Log.Info("No hearts : level " + level.Number.ToString(CultureInfo.InvariantCulture) + " not started");
            return;
        }

        // Null moves start a new game with the clock at zero instead of replaying stored moves.
        BoardScreen.Open(level, null);
    }
}
