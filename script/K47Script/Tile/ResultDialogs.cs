/*
 * Builds the win and loss dialogs and routes their buttons. ShowWin stores the won level and its
 * Next button in static fields, which WinConfirmed uses when the server's answer arrives and Next
 * uses on a click, so ShowWin has to come first. The loss dialog keeps no state and passes undo,
 * retry and leaving to BoardScreen.
 */
using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace K47.Tile;

/// <summary>The dialogs at a level's end: the win (stars, time, next) and the loss (undo if any, retry).</summary>
internal static class ResultDialogs
{
    private static SceneObject? nextButton;
    private static int wonLevel;

    public static void ShowWin(int level, int stars, double seconds)
    {
        wonLevel = level;
        var panel = Screens.Dialog("WinDialog", new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f));
        Ui.Label("Title", panel, new Vector2(0f, 0.75f), new Vector2(1f, 0.95f), Texts.T("win.title"), 40, Ui.Ink);
        // Stars must be 0 to 3, as a negative repeat count throws; 2 gives two filled and one
        // hollow.
        Ui.Label("Stars", panel, new Vector2(0f, 0.52f), new Vector2(1f, 0.75f), new string('★', stars) + new string('☆', 3 - stars), 64, Ui.Gold);
        Ui.Label("Time", panel, new Vector2(0f, 0.38f), new Vector2(1f, 0.52f), Texts.F("win.time", BoardScreen.Clock(seconds)), 28, Ui.Ink);
        nextButton = Ui.Button("NextButton", panel, new Vector2(0.08f, 0.07f), new Vector2(0.5f, 0.3f), Texts.T("win.next"), 32, Ui.Accent, Next).Owner;
        // Hidden until the win is confirmed: with level 4 as the highest won, winning 5 leaves 6
        // locked until a reply raises Progress.Level to 5. Replaying a level won before shows the
        // button at once, and the pack's last level never does.
        nextButton.SetActive(Progress.Unlocked(level + 1) && level < TilePack.LevelCount);
        Ui.Button("LevelsButton", panel, new Vector2(0.55f, 0.07f), new Vector2(0.92f, 0.3f), Texts.T("win.levels"), 26, Ui.Calm, LevelSelectScreen.Show);
    }

    /// <summary>The server's answer to the win: Next appears once the next level is unlocked.</summary>
    public static void WinConfirmed(bool ok)
    {
        // The answer can come after the dialog has been closed, hence the check that the button is
        // alive. A failed answer leaves the button as ShowWin set it.
        if (ok && EngineObject.Alive(nextButton))
        {
            nextButton!.SetActive(Progress.Unlocked(wonLevel + 1) && wonLevel < TilePack.LevelCount);
        }
    }

    public static void ShowLose()
    {
        var panel = Screens.Dialog("LoseDialog", new Vector2(0.1f, 0.32f), new Vector2(0.9f, 0.68f));
        Ui.Label("Title", panel, new Vector2(0f, 0.7f), new Vector2(1f, 0.95f), Texts.T("lose.title"), 38, Ui.Ink);
        var game = BoardScreen.Game;
        // Undo is offered only when the game has a move to take back and the player has an undo
        // left to spend.
        if (game != null && game.UndoDepth > 0 && Progress.Undo > 0)
        {
            Ui.Button("UndoButton", panel, new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.65f),
                Texts.F("lose.undo", Progress.Undo.ToString(CultureInfo.InvariantCulture)), 30, Ui.Calm, () => BoardScreen.UseTool("undo"));
        }

        Ui.Button("RetryButton", panel, new Vector2(0.1f, 0.08f), new Vector2(0.5f, 0.33f), Texts.T("lose.retry"), 30, Ui.Accent, () => BoardScreen.LeaveLost(retry: true));
        Ui.Button("LevelsButton", panel, new Vector2(0.55f, 0.08f), new Vector2(0.9f, 0.33f), Texts.T("lose.levels"), 26, Ui.Calm, () => BoardScreen.LeaveLost(retry: false));
    }

    /// <summary>
    /// Falls back to the level select when the pack gives no next level or no heart is left. The
    /// null stands where a resumed game passes its saved moves.
    /// </summary>
    private static void Next()
    {
        if (TilePack.Level(wonLevel + 1) is { } next && Progress.Hearts > 0)
        {
            BoardScreen.Open(next, null);
        }
        else
        {
            LevelSelectScreen.Show();
        }
    }
}
