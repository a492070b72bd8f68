using System.Globalization;
using Engine.App;

namespace Engine.Desktop;

/// <summary>
/// Where the window opens: the size and position remembered in the settings when they still fit a display
/// (clamped to it), else the largest size of the game's aspect that fits 90 % of the main display's work area,
/// centred there. Pure arithmetic over display rectangles, so it is tested without a screen.
/// </summary>
public static class WindowPlacement
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullScreenKey = "window.fullscreen";

    /// <summary>Below this the title screen's rows start to overlap.</summary>
    public const int MinWidth = 270;

    public const int MinHeight = 480;

    private const float WorkAreaShare = 0.9f;

    /// <summary>The window rectangle for the work areas of the displays (the main one first) and the saved settings.</summary>
    public static WindowRect Choose(IReadOnlyList<WindowRect> workAreas, int aspectWidth, int aspectHeight, ISettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(workAreas);
        ArgumentNullException.ThrowIfNull(settings);
        if (workAreas.Count == 0)
        {
            return new WindowRect(0, 0, aspectWidth, aspectHeight);
        }

        if (Saved(settings) is { } saved)
        {
            foreach (var area in workAreas)
            {
                if (area.Contains(saved.X + (saved.Width / 2), saved.Y + (saved.Height / 2)))
                {
                    return Clamp(saved, area);
                }
            }
        }

        var main = workAreas[0];
        var scale = Math.Min(main.Width * WorkAreaShare / aspectWidth, main.Height * WorkAreaShare / aspectHeight);
        var w = Math.Max(MinWidth, (int)(aspectWidth * scale));
        var h = Math.Max(MinHeight, (int)(aspectHeight * scale));
        return new WindowRect(main.X + ((main.Width - w) / 2), main.Y + ((main.Height - h) / 2), w, h);
    }

    /// <summary>Remembers the window's rectangle and full-screen state for the next run (saved with the settings).</summary>
    public static void Remember(ISettingsStore settings, WindowRect rect, bool fullScreen)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(WidthKey, Inv(rect.Width));
        settings.SetString(HeightKey, Inv(rect.Height));
        settings.SetString(XKey, Inv(rect.X));
        settings.SetString(YKey, Inv(rect.Y));
        settings.SetString(FullScreenKey, fullScreen ? "1" : "0");
    }

    public static bool SavedFullScreen(ISettingsStore settings) => settings?.GetString(FullScreenKey) == "1";

    private static WindowRect? Saved(ISettingsStore settings)
    {
        if (Int(settings, WidthKey) is not { } w || Int(settings, HeightKey) is not { } h || Int(settings, XKey) is not { } x || Int(settings, YKey) is not { } y)
        {
            return null;
        }

        return new WindowRect(x, y, Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    private static WindowRect Clamp(WindowRect r, WindowRect area)
    {
        var w = Math.Clamp(r.Width, MinWidth, Math.Max(MinWidth, area.Width));
        var h = Math.Clamp(r.Height, MinHeight, Math.Max(MinHeight, area.Height));
        var x = Math.Clamp(r.X, area.X, Math.Max(area.X, area.X + area.Width - w));
        var y = Math.Clamp(r.Y, area.Y, Math.Max(area.Y, area.Y + area.Height - h));
        return new WindowRect(x, y, w, h);
    }

    private static int? Int(ISettingsStore settings, string key) =>
        int.TryParse(settings.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);
}
