using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Prepares the process before the window library starts: without a display (no X11 or Wayland), SDL is told
/// to use its offscreen video driver, which still renders with a GL context, so screenshots and end-to-end
/// checks work on machines without a screen.
/// </summary>
public static partial class DesktopEnvironment
{
    /// <summary>True when this process told SDL to render offscreen.</summary>
    public static bool Offscreen { get; private set; }

    /// <param name="forceOffscreen">
    /// Render offscreen even where a display exists (a headless run that only wants a screenshot).
    /// </param>
    public static void Prepare(bool forceOffscreen = false)
    {
        // A click that brings the window to the front is also a click in the game, not swallowed by the focus change.
        SetNative("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");

        // The sound library's own diagnostics (device probing) stay out of the terminal; the app logs what matters.
        SetNative("ALSOFT_LOGLEVEL", "0");
        if (OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_WINDOWS_DPI_AWARENESS")))
        {
            // Without it a scaled display stretches a window of too few pixels and the text blurs; aware, the
            // work areas, the window and the canvas are all in the display's own pixels.
            SetNative("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
        }

        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        AlsaQuiet.Install();
        if (forceOffscreen)
        {
            SetNative("SDL_VIDEODRIVER", "offscreen");
            Offscreen = true;
            return;
        }
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver))
        {
            Offscreen = driver == "offscreen";
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            SetNative("SDL_VIDEODRIVER", "offscreen");
            Offscreen = true;
        }
    }

    /// <summary>
    /// Sets a variable in the C library's environment, which native libraries read; the runtime's own
    /// environment block is not the one they see on Unix.
    /// </summary>
    private static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        try
        {
            _ = SetEnv(name, value, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = e;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
