/*
 * Plays an opened board step by step and ends the run with a result. PlayBoard takes its steps
 * from the given list or from SolverLine, and sends each through Tap or Tool, which click, wait
 * for the game's move counter to rise and write one line. All of it runs as nested iterators in
 * which a yielded item is one engine frame, so the game advances only between yields and its state
 * must be read again after each wait. Each way out of PlayBoard goes through Finish, which sets
 * the exit code.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Maths;
using K47.App.Cli;
using TileConnect.Play;

namespace K47.App.Play;

/// <summary>The board part of autoplay: the moves, their lines, and the result.</summary>
internal sealed partial class AutoplayDriver
{
    private IEnumerable<bool> PlayBoard()
    {
        var s = State();
        // The solver runs once, on the opening state; its line is not planned again if a tap is
        // blocked.
        var steps = list ?? SolverLine(s);
        if (steps == null)
        {
            Finish(ExitCode.Failed, "autoplay: level " + N(level) + " could not be read for the solver");
            yield break;
        }

        foreach (var step in steps)
        {
            s = State();
            // A lost board still accepts an undo, which can bring it back into play; with any
            // other step, or after a win, the remaining steps are dropped.
            if (s.Str("status") != "playing" && !(step.Kind == AutoplayStep.Undo && s.Str("status") == "lost"))
            {
                break;
            }

            switch (step.Kind)
            {
                case AutoplayStep.Tap:
                    foreach (var f in Tap(step.Tile))
                    {
                        yield return f;
                    }

                    break;
                case AutoplayStep.Hint:
                    var hinted = -1;
                    foreach (var f in Tool("hint", "HintButton"))
                    {
                        yield return f;
                    }

                    // The hint tool only names a tile in the game's state, so the state is read
                    // afresh and that tile tapped as a separate move; a negative number means
                    // there is none to tap.
                    s = State();
                    hinted = s.Int("hint");
                    if (hinted >= 0)
                    {
                        foreach (var f in Tap(hinted))
                        {
                            yield return f;
                        }
                    }

                    break;
                default:
                    foreach (var f in Tool(step.Kind == AutoplayStep.Undo ? "undo" : "shuffle", step.Kind == AutoplayStep.Undo ? "UndoButton" : "ShuffleButton"))
                    {
                        yield return f;
                    }

                    break;
            }
        }

        // A win is reported once the server confirmed it (the progress level has moved on).
        foreach (var _ in Until(() => { s = State(); return s.Str("status") != "won" || s.GetProperty("progress").Int("level") >= level; }, WaitFrames))
        {
            yield return true;
        }

        // The last moves' animations play out, so a screenshot of the end shows the board at rest.
        foreach (var _ in Until(() => !State().Bool("animating"), 60))
        {
            yield return true;
        }

        // The wait above keeps no state, so the result is taken from a fresh read.
        s = State();
        var moves = N(s.Int("moves"));
        switch (s.Str("status"))
        {
            case "won":
                Finish(ExitCode.Done, "autoplay: won level " + N(level) + ", moves " + moves + ", stars " + N(s.Int("stars"))
                    + ", progress level " + N(s.GetProperty("progress").Int("level")));
                break;
            case "lost":
                Finish(Lost, "autoplay: lost level " + N(level) + ", moves " + moves + ", tray " + Tray(s));
                break;
            default:
                // Steps that run out while the board is still in play give Failed for the solver's
                // line, but ListEnded for a given list.
                Finish(list == null ? ExitCode.Failed : ListEnded, "autoplay: " + (list == null ? "the solver's line" : "the list")
                    + " ended before a result, level " + N(level) + ", moves " + moves + ", tray " + Tray(s));
                break;
        }
    }

    private List<AutoplayStep>? SolverLine(JsonElement s)
    {
        var board = Board();
        // State yields an undefined element when the door has no answer, and reading a property of
        // that would throw.
        if (board == null || s.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        // Kinds come from the running game and the layout from the level file; a kind's position
        // in the array is its tile number, which the solver's line uses too.
        var kinds = s.GetProperty("tiles").EnumerateArray().Select(t => t.Int("kind")).ToArray();
        var result = new TileSolver().Solve(board, kinds, TileSolver.TableBudget);
        return result.Verdict == TileVerdict.Solvable ? [.. result.Line.Select(t => new AutoplayStep(AutoplayStep.Tap, t))] : null;
    }

    private IEnumerable<bool> Tap(int tile)
    {
        // Taken before the click, this snapshot gives the count to compare with and the tile as it
        // was on the board.
        var before = State();
        var p = AutoplayDoor.TilePoint(tile);
        if (p == null)
        {
            yield break;
        }

        foreach (var f in Click(new Vector2(p[0], p[1])))
        {
            yield return f;
        }

        var moves = before.Int("moves");
        JsonElement s = default;
        // A higher move count is the sign that the click was accepted; after four frames without
        // one the tap is reported as blocked.
        foreach (var _ in Until(() => (s = State()).Int("moves") > moves, 4))
        {
            yield return true;
        }

        // The tile the click took is the game's last logged move (the topmost tile under the point).
        var taken = s.Int("moves") > moves ? Int(s.Str("log").Split(',')[^1]) : tile;
        var t = before.GetProperty("tiles")[taken];
        var where = "tile " + N(taken) + " (tier " + N(t.Int("tier")) + ", x " + N(t.Int("x")) + ", y " + N(t.Int("y")) + ")";
        // With 7 moves made, an accepted tap prints "move 8" from the new count, and a blocked one
        // prints 7 + 1, also 8.
        output.Write(s.Int("moves") > moves
            ? "move " + N(s.Int("moves")) + ": " + where + " kind " + N(t.Int("kind")) + " tray " + Tray(s) + "\n"
            : "move " + N(moves + 1) + ": " + where + " blocked" + (t.Bool("free") ? " (free on the board: the click missed)" : string.Empty) + "\n");
    }

    private IEnumerable<bool> Tool(string tool, string button)
    {
        var before = State();
        var moves = before.Int("moves");
        foreach (var f in ClickButton(button))
        {
            yield return f;
        }

        JsonElement s = default;
        // Waits for both the count and the end of the busy state, since the tool's effect may come
        // later than its click; a refused tool uses up all the WaitFrames.
        foreach (var _ in Until(() => (s = State()).Int("moves") > moves && !s.Bool("busy"), WaitFrames))
        {
            yield return true;
        }

        // A flip of the whole board ends before the next click aims at a tile.
        foreach (var _ in Until(() => !State().Bool("animating"), 60))
        {
            yield return true;
        }

        var n = s.Int("moves") > moves ? N(s.Int("moves")) : N(moves + 1);
        var applied = s.Int("moves") > moves;
        output.Write(tool switch
        {
            "undo" => "move " + n + ": undo" + (applied ? string.Empty : " refused") + " tray " + Tray(s) + "\n",
            "shuffle" => "move " + n + ": shuffle" + (applied ? string.Empty : " refused") + "\n",
            _ => "move " + n + ": hint" + (applied ? " tile " + N(s.Int("hint")) : " refused") + "\n",
        });
    }

    /// <summary>
    /// Accepts plain digits only: "12" gives 12, while an empty text or "-3" gives -1.
    /// </summary>
    private static int Int(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>
    /// Writes the tray's kinds in order, such as "[3 3 7]", or "[]" when the state has no tray.
    /// </summary>
    private static string Tray(JsonElement s)
    {
        var sb = new StringBuilder("[");
        if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("tray", out var tray))
        {
            foreach (var k in tray.EnumerateArray())
            {
                if (sb.Length > 1)
                {
                    sb.Append(' ');
                }

                sb.Append(k.GetInt32().ToString(CultureInfo.InvariantCulture));
            }
        }

        return sb.Append(']').ToString();
    }
}
