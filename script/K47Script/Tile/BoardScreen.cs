using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Engine.UI;
using TileConnect.Play;
using Velmor.Client.Core;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The board screen: the top bar (back, level, timer, hearts), the tiles and the tray on the 2D stage, and the
/// three tools with their counts. The game's logic changes on the tap; the animations follow it and never hold
/// input. Lives from <see cref="Open"/> until another screen is shown; the move log is kept in client storage
/// after every move, so an unfinished level resumes after a restart.
/// </summary>
public static partial class BoardScreen
{
    private static TileLevel? level;
    private static TileGame? game;
    private static BoardView? view;
    private static Text? timerText;
    private static Text? heartsText;
    private static Text? noticeText;
    private static double boardSeconds;
    private static bool focusLost;
    private static bool resultSent;
    private static int pendingTools;
    private static int lastStars;

    /// <summary>The game on the board, or none while the board is not shown.</summary>
    internal static TileGame? Game => Screens.Current == "Board" ? game : null;

    internal static TileLevel? Level => Screens.Current == "Board" ? level : null;

    internal static BoardView? View => Screens.Current == "Board" ? view : null;

    /// <summary>True while a tool waits for the server's answer.</summary>
    internal static bool Busy => pendingTools > 0;

    internal static string Notice => noticeText != null && EngineObject.Alive(noticeText) ? noticeText.Value : string.Empty;

    internal static int LastStars => lastStars;

    internal static double BoardSeconds => boardSeconds;

    /// <summary>Opens a level on the board: a new game, or the stored moves replayed.</summary>
    internal static void Open(TileLevel opened, IReadOnlyList<TileMove>? moves)
    {
        TileGame? g;
        string error;
        if (moves == null)
        {
            g = TileGame.Create(opened.Board, opened.Deal, opened.Number, out error);
        }
        else
        {
            g = TileGame.Replay(opened.Board, opened.Deal, opened.Number, moves, TileGameAssist.ProvesWinnable, out error);
        }

        if (g == null)
        {
            Log.Error("Level unavailable : " + opened.Number.ToString(CultureInfo.InvariantCulture) + " (" + error + ")");
            SavedGame.Clear();
            return;
        }

        level = opened;
        game = TileGameAssist.Attach(g);
        boardSeconds = moves == null ? 0 : SavedGame.Seconds();
        resultSent = false;
        pendingTools = 0;
        lastStars = 0;
        var root = Screens.Show("Board", Leave);
        BuildHud(root);
        view = new BoardView(game);
        VelmorEngine.BEAT_BY_FRAME += Tick;
        VelmorEngine.ON_ACTIVE += OnActive;
        Progress.Changed += RefreshHud;
        Sounds.StartMusic();
        Log.Info("Board : level " + opened.Number.ToString(CultureInfo.InvariantCulture) + ", " + opened.Board.Count.ToString(CultureInfo.InvariantCulture) + " tiles"
            + (moves == null ? string.Empty : ", resumed after " + moves.Count.ToString(CultureInfo.InvariantCulture) + " moves"));
        RefreshHud();
        if (game.Status != TileGameStatus.Playing)
        {
            Settle();
        }
    }

    /// <summary>A click on the board at a stage point: the topmost tile there is tapped.</summary>
    internal static void Click(Vector2 stagePoint)
    {
        if (game == null || view == null || Screens.DialogOpen || game.Status != TileGameStatus.Playing)
        {
            return;
        }

        var tile = view.TileAt(stagePoint);
        if (tile < 0)
        {
            return;
        }

        var trayBefore = game.Tray.Count;
        var result = game.Tap(tile);
        switch (result)
        {
            case TileTapResult.Blocked:
                Sounds.Play(Sounds.Blocked);
                view.Shake(tile);
                return;
            case TileTapResult.Ignored:
                return;
            case TileTapResult.Cleared:
                Sounds.Play(Sounds.Match);
                view.Taken(tile, cleared: true);
                break;
            default:
                Sounds.Play(game.Tray.Count == 6 && trayBefore == 5 ? Sounds.TraySix : Sounds.Tap);
                view.Taken(tile, cleared: false);
                break;
        }

        AfterMove();
    }

    private static void AfterMove()
    {
        SavedGame.Store(game!, boardSeconds);
        SetNotice(game!.Status == TileGameStatus.Playing && TileGameAssist.ProvenLost(game) ? Texts.T("board.lost") : string.Empty);
        RefreshHud();
        if (game.Status != TileGameStatus.Playing)
        {
            Settle();
        }
    }

    /// <summary>Reacts to a result: a win is sent and shown, a loss shows the lose dialog (the heart goes when the player leaves it).</summary>
    private static void Settle()
    {
        if (game == null || level == null || resultSent)
        {
            return;
        }

        if (game.Status == TileGameStatus.Won)
        {
            resultSent = true;
            SavedGame.Clear();
            lastStars = TileStars.Rate(level.Board.Count, boardSeconds, game.ToolsUsed);
            Sounds.Play(Sounds.Win);
            var n = level.Number;
            var ms = (long)(boardSeconds * 1000);
            Log.Info("Level won : " + n.ToString(CultureInfo.InvariantCulture) + ", stars " + lastStars.ToString(CultureInfo.InvariantCulture));
            Progress.Win(n, lastStars, ms, game.ToolsUsed, ok => ResultDialogs.WinConfirmed(ok));
            ResultDialogs.ShowWin(n, lastStars, boardSeconds);
        }
        else if (game.Status == TileGameStatus.Lost)
        {
            Sounds.Play(Sounds.Lose);
            Log.Info("Level lost : " + level.Number.ToString(CultureInfo.InvariantCulture));
            ResultDialogs.ShowLose();
        }
    }

    /// <summary>Leaves the board for the level select; a started, unfinished level costs a heart.</summary>
    internal static void Back()
    {
        if (game != null && level != null && !resultSent && game.Log.Count > 0)
        {
            resultSent = true;
            Progress.Lose(level.Number, _ => { });
        }

        SavedGame.Clear();
        LevelSelectScreen.Show();
    }

    /// <summary>From the lose dialog: the loss is sent (a heart), then the level starts again or the level select shows.</summary>
    internal static void LeaveLost(bool retry)
    {
        if (level == null)
        {
            return;
        }

        var n = level.Number;
        void Go() => Guard.Run("after a loss", () =>
        {
            if (retry && Progress.Hearts > 0 && TilePack.Level(n) is { } again)
            {
                Open(again, null);
            }
            else
            {
                LevelSelectScreen.Show();
            }
        });

        SavedGame.Clear();
        if (resultSent)
        {
            Go();
            return;
        }

        // Whatever the server answers, the player is not left on the dialog; the hearts shown are the server's.
        resultSent = true;
        Progress.Lose(n, _ => Go());
    }

    private static void Leave()
    {
        VelmorEngine.BEAT_BY_FRAME -= Tick;
        VelmorEngine.ON_ACTIVE -= OnActive;
        Progress.Changed -= RefreshHud;
        view?.Destroy();
        view = null;
    }

    private static void OnActive(bool active) => focusLost = !active;

    private static void Tick()
    {
        if (game == null || view == null)
        {
            return;
        }

        // Board time runs only while the board can be played: not under a dialog, not in the background.
        if (game.Status == TileGameStatus.Playing && !Screens.DialogOpen && !focusLost)
        {
            boardSeconds += GameTime.Delta;
        }

        if (EngineObject.Alive(timerText))
        {
            timerText!.Value = Clock(boardSeconds);
        }

        view.KeepLayout();
    }

    internal static string Clock(double seconds)
    {
        var s = (int)seconds;
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    internal static void SetNotice(string text)
    {
        if (noticeText != null && EngineObject.Alive(noticeText))
        {
            noticeText.Value = text;
        }
    }
}
