using System.Globalization;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using Engine.Scenes;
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
    private const int DefaultOffscreenFrames = 300;
    private const float FrameDelta = 1f / 30f;

    private const string Usage =
        "usage: editor [--data DIR] [--open ID] [--browse base|levels] [--headless] [--frames N] [--screenshot FILE] [--font FILE]\n" +
        "  --data DIR         application data path, as generate --out writes it (default the user's K47 data folder)\n" +
        "  --open ID          open the layout or level ID at start\n" +
        "  --browse base|levels  open the list of base layouts or of generated levels at start\n" +
        "  --headless         run N frames (default 90) without a window; with --screenshot, render offscreen\n" +
        "  --frames N         stop after N frames\n" +
        "  --screenshot FILE  save the last frame as PNG\n" +
        "  --font FILE        font file for the texts (default a CJK-capable system font)";

    /// <summary>0 after a run; 1 when the window or the data path is unusable; 2 on bad options.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var options = EditorOptions.Parse(args, out var error);
        if (options == null)
        {
            if (error.Length > 0)
            {
                output.WriteLine("editor: " + error);
            }

            output.WriteLine(Usage);
            return error.Length > 0 ? 2 : 0;
        }

        var dataPath = Path.GetFullPath(options.DataPath ?? TileConnectHost.DefaultDataPath);
        var manager = TileConnectManager.Instance;
        manager.Host = new TileConnectHost(dataPath);
        try
        {
            Directory.CreateDirectory(manager.SavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            output.WriteLine("editor: the data path cannot be used : " + dataPath + " (" + e.Message + ")");
            return 1;
        }

        if (options.Headless && options.Screenshot == null)
        {
            return RunHeadless(options, output);
        }

        return RunWindow(options, output);
    }

    private static void Register(EditorOptions options) =>
        SceneManager.Register(TileConnectEditorScene.Name, ctx =>
        {
            var editor = TileConnectEditorScene.Build(ctx);
            editor.started = e => OpenAtStart(e, options);
        });

    private static void OpenAtStart(TileConnectEditor editor, EditorOptions options)
    {
        if (options.Open is int id)
        {
            editor.SetMap(id);
        }

        if (options.Browse == "base")
        {
            editor.open_tap_btn?.Press();
        }
        else if (options.Browse == "levels")
        {
            editor.open_btn?.Press();
        }
    }

    private static int RunHeadless(EditorOptions options, TextWriter output)
    {
        var frames = options.Frames ?? DefaultHeadlessFrames;
        var host = TestEngine.Create(b =>
        {
            b.Console.Echo = true;
            b.Screen.Width = EditorWindow.Width;
            b.Screen.Height = EditorWindow.Height;
        });
        output.WriteLine("editor: headless, stepping " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        Register(options);
        host.Boot(TileConnectEditorScene.Name);
        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameDelta);
        }

        host.Quit();
        host.Backend().Paths.Delete();
        Log.Reset();
        return 0;
    }

    private static int RunWindow(EditorOptions options, TextWriter output)
    {
        DesktopEnvironment.Prepare(forceOffscreen: options.Headless);
        using var backend = new DesktopBackend(new DesktopOptions
        {
            Width = EditorWindow.Width,
            Height = EditorWindow.Height,
            Title = "K47 level editor",
            ScreenshotFile = options.Screenshot,
            FontFile = options.Font,

            // The editor paints with both buttons; the left one must stay a mouse button, not a finger.
            EmulateTouchFromMouse = false,
        });
        var frames = options.Frames;
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            // Nobody can close a window that is not shown.
            frames = options.Headless ? DefaultHeadlessFrames : DefaultOffscreenFrames;
            output.WriteLine("editor: rendering offscreen for " + frames.Value.ToString(CultureInfo.InvariantCulture) + " frames");
        }

        var host = new EngineHost(backend);
        Register(options);
        var ok = DesktopApp.Run(host, TileConnectEditorScene.Name, frames);
        Log.Reset();
        if (!ok)
        {
            output.WriteLine("editor: the window could not be opened");
        }

        return ok ? 0 : 1;
    }

    /// <summary>The editor window's first size; it can be resized and the screen follows.</summary>
    private static class EditorWindow
    {
        public const int Width = 1280;
        public const int Height = 960;
    }
}
