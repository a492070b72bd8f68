using Engine.App;
using Engine.Net;

namespace Engine.Desktop;

/// <summary>How the desktop window and its services are set up.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Width of the game's frame in pixels (a portrait phone-like default): the window keeps this aspect and opens
    /// as large as 90 % of the screen's work area allows; offscreen frames have exactly this size.
    /// </summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public string Title { get; set; } = "Tile Tower";

    /// <summary>The dots per inch reported to the game until the window reads the display's own (and offscreen).</summary>
    public float Dpi { get; set; } = 420f;

    /// <summary>The left mouse button also acts as finger 0, with a tap count.</summary>
    public bool EmulateTouchFromMouse { get; set; } = true;

    /// <summary>The application data folder (base of the packaged streaming paths).</summary>
    public string? DataPath { get; set; }

    /// <summary>The writable client folder; default: the app's folder in the user's data folder.</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>The settings JSON file; default: settings.json in the persistent folder.</summary>
    public string? SettingsFile { get; set; }

    /// <summary>Where the last frame is saved as PNG when the run ends; null for no screenshot.</summary>
    public string? ScreenshotFile { get; set; }

    /// <summary>A font file to draw text with; default: the "font" setting, else a system font (CJK-capable preferred).</summary>
    public string? FontFile { get; set; }

    /// <summary>Web transport; default: one that reports every exchange as a network error.</summary>
    public IWebTransport? Web { get; set; }

    /// <summary>The system language the device reports; null for the one of the user's culture.</summary>
    public SystemLanguage? Language { get; set; }

    /// <summary>Frames per second the window aims at.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
