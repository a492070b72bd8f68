using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using Engine.Maths;
using K47.App.Cli;
using TileConnect.Play;

namespace K47.App.Play;

/// <summary>
/// Plays one level as a player would: from the title through the level select and the level panel to the board,
/// then the solver's winning line (or a given list) by clicks at the points the test door names, fed through the
/// real input path. One frame at a time (<see cref="Step"/> after each engine frame); it reads the game only
/// through the door and prints a line per move and one for the result.
/// </summary>
internal sealed partial class AutoplayDriver
{
    /// <summary>Exit codes of an autoplay run beyond the app's own.</summary>
    public const int Lost = 3;
    public const int Refused = 4;
    public const int ListEnded = 5;

    // Frames a step may wait for the game to answer (a server round trip, an animation) before it counts as stuck.
    private const int WaitFrames = 600;

    private readonly int level;
    private readonly List<AutoplayStep>? list;
    private readonly TextWriter output;
    private readonly Action<Vector2, bool> pointer;
    private readonly Action<Vector2> hover;
    private readonly string clientDir;
    private readonly IEnumerator<bool> run;

    public AutoplayDriver(int level, List<AutoplayStep>? list, TextWriter output, Action<Vector2> hover, Action<Vector2, bool> pointer, string clientDir)
    {
        this.hover = hover;
        this.level = level;
        this.list = list;
        this.output = output;
        this.pointer = pointer;
        this.clientDir = clientDir;
        run = Run().GetEnumerator();
    }

    /// <summary>The exit code once the run has its end; null before.</summary>
    public int? Result { get; private set; }

    /// <summary>Advances the driver by one frame; false once it is done.</summary>
    public bool Step() => Result == null && run.MoveNext() && Result == null;

    private IEnumerable<bool> Run()
    {
        // The title, with the pack open and the player known (or a board resumed from the last run).
        JsonElement s = default;
        foreach (var _ in Until(() => ((s = State()).Bool("ready") && s.Str("screen") is "Title" or "Board") || s.Bool("pack_failed"), 20 * WaitFrames))
        {
            yield return true;
        }

        if (s.ValueKind != JsonValueKind.Object || !s.Bool("ready"))
        {
            Finish(ExitCode.Failed, "autoplay: the game did not become ready (pack or server missing)");
            yield break;
        }

        if (s.Str("screen") == "Board")
        {
            // An unfinished level of an earlier run came back: it is left as a player would leave it.
            foreach (var f in ClickButton(s.Str("dialog") == "LoseDialog" ? "LevelsButton" : "BackButton"))
            {
                yield return f;
            }
        }
        else
        {
            foreach (var f in ClickButton("PlayButton"))
            {
                yield return f;
            }
        }

        foreach (var _ in Until(() => (s = State()).Str("screen") == "LevelSelect", WaitFrames))
        {
            yield return true;
        }

        var progressLevel = s.GetProperty("progress").Int("level");
        if (level > progressLevel + 1 || level > s.Int("levels"))
        {
            Finish(Refused, "autoplay: level " + N(level) + " is locked, progress level " + N(progressLevel));
            yield break;
        }

        // The grid opens at the highest unlocked level; an earlier one is brought into view by dragging the grid down.
        for (var drags = 0; drags < 400 && AutoplayDoor.ButtonPoint("Level" + N(level)) == null; drags++)
        {
            foreach (var f in DragGrid())
            {
                yield return f;
            }
        }

        foreach (var f in ClickButton("Level" + N(level)))
        {
            yield return f;
        }

        foreach (var _ in Until(() => State().Str("dialog") == "LevelPanel", WaitFrames))
        {
            yield return true;
        }

        if (AutoplayDoor.ButtonPoint("PlayButton") == null)
        {
            var hearts = State().GetProperty("progress").Int("hearts");
            Finish(Refused, hearts <= 0 ? "autoplay: no hearts for level " + N(level) : "autoplay: level " + N(level) + " is unavailable");
            yield break;
        }

        foreach (var f in ClickButton("PlayButton"))
        {
            yield return f;
        }

        foreach (var _ in Until(() => (s = State()).Str("screen") == "Board" && s.Int("level") == level, WaitFrames))
        {
            yield return true;
        }

        if (s.Str("screen") != "Board")
        {
            Finish(ExitCode.Failed, "autoplay: the board of level " + N(level) + " did not open");
            yield break;
        }

        // A player looks at a new board before the first tap.
        for (var i = 0; i < 10; i++)
        {
            yield return true;
        }

        foreach (var f in PlayBoard())
        {
            yield return f;
        }
    }

    private void Finish(int code, string line)
    {
        output.Write(line + "\n");
        output.Flush();
        Result = code;
    }

    private static JsonElement State() => AutoplayDoor.State() ?? default;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Waits (a frame per item) until the condition holds or the frames run out.</summary>
    private static IEnumerable<bool> Until(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> ClickButton(string name)
    {
        var p = AutoplayDoor.ButtonPoint(name);
        for (var i = 0; p == null && i < WaitFrames; i++)
        {
            yield return true;
            p = AutoplayDoor.ButtonPoint(name);
        }

        if (p != null)
        {
            foreach (var f in Click(new Vector2(p[0], p[1])))
            {
                yield return f;
            }
        }
    }

    /// <summary>A drag of the level grid downwards by a third of its height, then a rest while it coasts.</summary>
    private IEnumerable<bool> DragGrid()
    {
        var c = AutoplayDoor.ButtonPoint("Levels");
        if (c == null)
        {
            yield return true;
            yield break;
        }

        var at = new Vector2(c[0], c[1] + 150f);
        hover(at);
        yield return true;
        for (var i = 0; i <= 10; i++)
        {
            pointer(new Vector2(at.x, at.y - (30f * i)), true);
            yield return true;
        }

        pointer(new Vector2(at.x, at.y - 300f), false);
        for (var i = 0; i < 20; i++)
        {
            yield return true;
        }
    }

    /// <summary>As a hand would: the pointer comes to the point, presses on the next frame, lets go on the one after, and rests a frame.</summary>
    private IEnumerable<bool> Click(Vector2 at)
    {
        hover(at);
        yield return true;
        pointer(at, true);
        yield return true;
        pointer(at, false);
        yield return true;
        yield return true;
    }

    /// <summary>The level file from the client's copy of the game pack, for the solver's line.</summary>
    private TileBoard? Board()
    {
        try
        {
            using var zip = ZipFile.OpenRead(Path.Combine(clientDir, "tilegame.zip"));
            var entry = zip.GetEntry("levels/tileconnect_levels_" + N(level) + ".json");
            if (entry == null)
            {
                return null;
            }

            using var stream = entry.Open();
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return TileBoard.Parse(bytes.ToArray(), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
