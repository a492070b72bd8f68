/*
 * Builds and refreshes the canvas layer over the board and runs its three tools. BuildHud creates
 * the widgets and keeps the texts that change in static fields shared with the rest of the class;
 * RefreshHud then fills in hearts and tool counts, so it has to follow each build. A tool button
 * calls UseTool, which checks the local state and asks Progress to spend the tool. Only a positive
 * answer leads to Apply, which changes the game, animates the view and ends in AfterMove for
 * saving, notice and result.
 */
using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using TileConnect.Play;

namespace K47.Tile;

/// <summary>The board's canvas part: top bar, notice line and the tools, whose counts come from the server.</summary>
public static partial class BoardScreen
{
    /// <summary>
    /// The order must match the keys arrays in BuildHud and RefreshHud, which are read by the same
    /// index. The strings are also the ids passed to Progress and compared in UseTool and Apply.
    /// </summary>
    public static readonly string[] Tools = ["undo", "shuffle", "hint"];

    private static readonly Dictionary<string, Text?> ToolLabels = new(StringComparer.Ordinal);

    /// <summary>Rebuilds the canvas part (after a language change) without touching the game.</summary>
    internal static void RebuildHud()
    {
        if (Screens.Current != "Board" || game == null)
        {
            return;
        }

        var root = Screens.Find("Board")?.Transform;
        if (root == null)
        {
            return;
        }

        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(root.GetChild(i).Owner);
        }

        // The new timer text starts from boardSeconds, but a notice on show is gone until the next
        // SetNotice.
        BuildHud(root);
        RefreshHud();
    }

    private static void BuildHud(Transform root)
    {
        // No full-screen picture here: the board under the canvas must receive its clicks.
        var bar = Ui.Box("TopBar", root, new Vector2(0f, 0.915f), new Vector2(1f, 1f));
        Ui.Panel(bar, new Color(0f, 0f, 0f, 0.25f), raycast: false);
        Ui.Button("BackButton", bar.Transform, new Vector2(0.02f, 0.15f), new Vector2(0.2f, 0.85f), Texts.T("board.back"), 22, Ui.Calm, Back);
        Ui.Label("LevelText", bar.Transform, new Vector2(0.2f, 0f), new Vector2(0.45f, 1f), Texts.F("board.level", level!.Number), 26, Color.White);
        timerText = Ui.Label("TimerText", bar.Transform, new Vector2(0.45f, 0f), new Vector2(0.6f, 1f), Clock(boardSeconds), 26, Ui.Gold);
        heartsText = Ui.Label("HeartsText", bar.Transform, new Vector2(0.6f, 0f), new Vector2(0.8f, 1f), string.Empty, 22, new Color(1f, 0.4f, 0.45f, 1f));
        Ui.Button("SettingsButton", bar.Transform, new Vector2(0.8f, 0.15f), new Vector2(0.98f, 0.85f), Texts.T("title.settings"), 16, Ui.Muted, () => SettingsDialog.Show(null));
        noticeText = Ui.Label("Notice", root, new Vector2(0.02f, 0.13f), new Vector2(0.98f, 0.17f), string.Empty, 22, Ui.Gold);
        var keys = new[] { "board.undo", "board.shuffle", "board.hint" };
        for (var i = 0; i < Tools.Length; i++)
        {
            // The click handler captures this per-pass local; capturing i would leave each handler
            // reading index 3, past the end.
            var tool = Tools[i];
            var name = char.ToUpperInvariant(tool[0]) + tool[1..] + "Button";
            // Left edges fall at 0.06, 0.37 and 0.68, each button 0.26 wide, so the row ends at
            // 0.94 with equal margins.
            var b = Ui.Button(name, root, new Vector2(0.06f + (0.31f * i), 0.025f), new Vector2(0.32f + (0.31f * i), 0.11f), Texts.T(keys[i]), 24, Ui.Accent, () => UseTool(tool));
            ToolLabels[tool] = Ui.LabelOf(b.Owner);
        }
    }

    private static void RefreshHud()
    {
        if (heartsText != null && EngineObject.Alive(heartsText))
        {
            // The clamp keeps a negative count from throwing in the string constructor and caps
            // the row at five hearts.
            heartsText.Value = new string('♥', Math.Clamp(Progress.Hearts, 0, 5));
        }

        var keys = new[] { "board.undo", "board.shuffle", "board.hint" };
        for (var i = 0; i < Tools.Length; i++)
        {
            if (ToolLabels.TryGetValue(Tools[i], out var label) && label != null && EngineObject.Alive(label))
            {
                label.Value = Texts.T(keys[i]) + " " + Progress.ToolCount(Tools[i]).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>A tool acts only once the server confirmed it was spent; a refused or failed request changes nothing.</summary>
    internal static void UseTool(string tool)
    {
        if (game == null || game.Status == TileGameStatus.Won || pendingTools > 0)
        {
            return;
        }

        if (Progress.ToolCount(tool) <= 0)
        {
            SetNotice(Texts.T("board.notool"));
            return;
        }

        // Nothing to take back, so return before a tool is spent.
        if (tool == "undo" && game.UndoDepth == 0)
        {
            return;
        }

        // After a loss only undo gets through, since it can take back the losing move.
        if (tool != "undo" && game.Status != TileGameStatus.Playing)
        {
            return;
        }

        // A hint that finds the board lost is said, not spent.
        if (tool == "hint" && TileGameAssist.Hint(game) < 0)
        {
            SetNotice(Texts.T("board.nohint"));
            return;
        }

        // The answer may arrive after the player has left or opened another level; comparing with
        // this game keeps the tool off the wrong board.
        var playing = game;
        pendingTools++;
        Progress.UseTool(tool, ok =>
        {
            pendingTools--;
            if (!ok || game != playing || view == null)
            {
                return;
            }

            Apply(tool);
        });
    }

    private static void Apply(string tool)
    {
        switch (tool)
        {
            case "undo":
                // Read before Undo, which can put the game back in play; the lose dialog then has
                // to close.
                var wasLost = game!.Status == TileGameStatus.Lost;
                if (game.Undo())
                {
                    if (wasLost)
                    {
                        Screens.CloseDialog();
                    }

                    view!.Undone();
                    AfterMove();
                }

                break;
            case "shuffle":
                if (game!.Shuffle())
                {
                    view!.Shuffled();
                    AfterMove();
                }

                break;
            default:
                // Looked up again because taps are still accepted while the request is pending, so
                // the earlier hint may no longer hold.
                var tile = game!.Hint();
                if (tile >= 0)
                {
                    view!.Pulse(tile);
                    AfterMove();
                }
                else
                {
                    SetNotice(Texts.T("board.nohint"));
                }

                break;
        }
    }
}
