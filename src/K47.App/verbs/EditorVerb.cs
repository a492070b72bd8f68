/*
 * Turns the command line into a run of the level editor scene. Run points the shared
 * TileConnectManager at the data path and creates its save folder before any scene boots, then
 * chooses a stepping loop without a window or the desktop loop. Both loops go through Register,
 * which ties EditorStart.Apply to the editor's started callback, so the requested layout or list
 * is opened by the running editor and not while the scene is being built.
 */
using System.CommandLine;
using System.Globalization;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using Engine.Scenes;
using K47.App.Cli;
using TileConnect;
using Velmor.Sys;

namespace K47.App;

/// <summary>
/// The <c>editor</c> verb: the tile-connect level editor screen on an application data path, in the window, or
/// for a number of frames without one (with a PNG of the last frame rendered offscreen when asked).
/// </summary>
public static class EditorVerb
{
    private const int DefaultHeadlessFrames = 90;
    /// <summary>
    /// Applies only when there is no display and neither --frames nor --headless was given; a
    /// headless screenshot run uses the 90 above.
    /// </summary>
    private const int DefaultOffscreenFrames = 300;
    private const float FrameDelta = 1f / 30f;

    /// <summary>The editor window's first size (its aspect on a screen); it can be resized and the screen follows.</summary>
    private const int WindowWidth = 1280;
    private const int WindowHeight = 960;

    public static Command Command()
    {
        var command = new Command("editor", "Open the level editor: draw, save and browse tile-connect base layouts and generated levels.");
        var data = CommonOptions.Path("--data", "DIR", "application data path, as generate --out writes it (default the user's K47 data folder)");
        var open = new Option<int?>("--open")
        {
            Description = "open the base layout or level ID at start",
            HelpName = "ID",
            CustomParser = r =>
            {
                // An option without a token becomes an empty string, which fails the parse below
                // and gets the same error as text. "-3" is accepted, while "1,000" and " 3" are
                // not.
                var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                {
                    // The null returned after this looks the same as an absent option, so the
                    // added error is what makes the command line fail.
                    r.AddError("--open needs a whole number id, not '" + v + "'");
                    return null;
                }

                return id;
            },
        };
        var browse = new Option<string?>("--browse")
        {
            Description = "open the list of base layouts (base) or of generated levels (levels) at start",
            HelpName = "base|levels",
        };
        // Other words are refused while parsing, so Apply only has to handle base, levels and
        // null.
        browse.AcceptOnlyFromAmong("base", "levels");
        var headless = CommonOptions.Headless("run without a window; with --screenshot the frames render offscreen");
        var frames = CommonOptions.Frames("stop after N frames (headless default " + DefaultHeadlessFrames.ToString(CultureInfo.InvariantCulture) + ")");
        var screenshot = CommonOptions.Path("--screenshot", "FILE", "save the last frame as PNG");
        var font = CommonOptions.Path("--font", "FILE", "a font file to draw text with (default a CJK-capable system font)");
        foreach (var o in new Option[] { data, open, browse, headless, frames, screenshot, font })
        {
            command.Add(o);
        }

        command.SetAction(r => Run(
            new EditorStart(r.GetValue(open), r.GetValue(browse)),
            r.GetValue(data),
            r.GetValue(headless),
            r.GetValue(frames),
            r.GetValue(screenshot),
            r.GetValue(font),
            r.GetValue(CommonOptions.LogLevel) ?? LogType.Info,
            r.GetValue(CommonOptions.Verbose)));
        return command;
    }

    private static int Run(EditorStart start, string? data, bool headless, int? frames, string? screenshot, string? font, LogType level, bool verbose)
    {
        using var session = AppSession.Start(null, level, verbose);
        // Made absolute once, so the host and the error message below name the same folder
        // whatever the working directory is.
        var dataPath = Path.GetFullPath(data ?? TileConnectHost.DefaultDataPath);
        var manager = TileConnectManager.Instance;
        // The host carries the data path, so it must be set before SavePath is read below and
        // before the scene is built.
        manager.Host = new TileConnectHost(dataPath);
        try
        {
            // Does nothing when the folder already exists. A path that is malformed, denied or
            // blocked by a file ends the run here with a logged error, before any window opens.
            Directory.CreateDirectory(manager.SavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("editor: the data path cannot be used : " + dataPath + " (" + e.Message + ")");
            return ExitCode.Failed;
        }

        // Only a headless run without a screenshot can skip rendering. RunWindow is told about
        // headless as well, because that forces offscreen rendering and selects the shorter
        // default frame count.
        var code = headless && screenshot == null
            ? RunHeadless(start, frames ?? DefaultHeadlessFrames, session)
            : RunWindow(start, frames, headless, screenshot, font, manager.SavePath, session);
        return session.Stop.Result(code);
    }

    /// <summary>
    /// Must run before the scene is booted by name. The callback is assigned, not added, so it
    /// replaces any handler that Build may have left in started.
    /// </summary>
    private static void Register(EditorStart start) =>
        SceneManager.Register(TileConnectEditorScene.Name, ctx =>
        {
            var editor = TileConnectEditorScene.Build(ctx);
            editor.started = start.Apply;
        });

    private static int RunHeadless(EditorStart start, int frames, AppSession session)
    {
        // The test screen gets the window's size, so the editor is laid out for the same 1280 by
        // 960 area in both kinds of run.
        var host = TestEngine.Create(b =>
        {
            b.Console.Forward = session.Console;
            b.Screen.Width = WindowWidth;
            b.Screen.Height = WindowHeight;
        });
        Log.Info("editor: headless, stepping " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        Register(start);
        host.Boot(TileConnectEditorScene.Name);
        for (var i = 0; i < frames && !host.HasQuit && !session.Stop.Requested; i++)
        {
            host.Step(FrameDelta);
        }

        // The backend's paths are deleted only after the host has quit; the user's data path
        // belongs to the manager's host and is not what is deleted here.
        host.Quit();
        host.Backend().Paths.Delete();
        return ExitCode.Done;
    }

    private static int RunWindow(EditorStart start, int? frames, bool headless, string? screenshot, string? font, string savePath, AppSession session)
    {
        // A headless run that wants a picture renders offscreen even where a display exists.
        DesktopEnvironment.Prepare(forceOffscreen: headless);
        // The settings file sits one level above the save folder, apart from the layout files: a
        // save path of DIR/Tools/TileConnect/Jsons gives
        // DIR/Tools/TileConnect/editor_settings.json.
        using var backend = new DesktopBackend(new DesktopOptions
        {
            Width = WindowWidth,
            Height = WindowHeight,
            Title = "Tile Tower level editor",
            ScreenshotFile = screenshot,
            FontFile = font,

            // The editor paints with both buttons; the left one stays a mouse button, not a finger.
            EmulateTouchFromMouse = false,

            // The editor's window keeps its own size and place, apart from the game's.
            SettingsFile = Path.GetFullPath(Path.Combine(savePath, "..", "editor_settings.json")),
        });
        backend.Console = session.Console;
        // An explicit --frames is kept in every case, and a visible window without one runs with
        // no frame limit.
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            // Nobody can close a window that is not shown.
            frames = headless ? DefaultHeadlessFrames : DefaultOffscreenFrames;
            Log.Info("editor: rendering offscreen for " + frames.Value.ToString(CultureInfo.InvariantCulture) + " frames");
        }

        var host = new EngineHost(backend);
        Register(start);
        var result = DesktopApp.Run(host, TileConnectEditorScene.Name, new DesktopRunLimits { MaxFrames = frames, Stop = session.Stop.Token });
        // Only this result gets its own message, but every result other than Finished returns the
        // failure code.
        if (result == DesktopRunResult.WindowFailed)
        {
            Log.Error("editor: the window could not be opened");
        }

        return result == DesktopRunResult.Finished ? ExitCode.Done : ExitCode.Failed;
    }

    /// <summary>What the screen opens once it has started: a layout, a list, or both.</summary>
    private sealed record EditorStart(int? Open, string? Browse)
    {
        /// <summary>
        /// The layout is set before a list is opened, so --open 12 --browse levels calls SetMap(12)
        /// and then presses the levels button. With neither option the editor is left as it
        /// started.
        /// </summary>
        public void Apply(TileConnectEditor editor)
        {
            if (Open is int id)
            {
                editor.SetMap(id);
            }

            if (Browse == "base")
            {
                // The list is opened through the editor's own button, so it takes the button's
                // handler; if the button is null, nothing happens.
                editor.open_tap_btn?.Press();
            }
            else if (Browse == "levels")
            {
                editor.open_btn?.Press();
            }
        }
    }
}
