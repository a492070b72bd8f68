using Engine.App;
using Engine.Hosting;

namespace Engine.Desktop;

/// <summary>Runs an engine host in the desktop window until it quits, the window closes or the frame budget is spent.</summary>
public static class DesktopApp
{
    /// <summary>
    /// Boots <paramref name="startScene"/> and runs the window loop. The host must run on a
    /// <see cref="DesktopBackend"/>; call <see cref="DesktopEnvironment.Prepare"/> before the backend is made.
    /// Settings are saved when the run ends.
    /// </summary>
    public static DesktopRunResult Run(EngineHost host, string startScene, DesktopRunLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var backend = host.Backend as DesktopBackend
            ?? throw new ArgumentException("The host does not run on the desktop backend", nameof(host));
        host.Boot(startScene);
        try
        {
            using var game = new DesktopGame(host, backend, limits ?? new DesktopRunLimits());
            game.Run();
            return game.ScreenshotFailed ? DesktopRunResult.ScreenshotFailed : DesktopRunResult.Finished;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.LogError("The window could not run: " + e.GetType().Name + ": " + e.Message);
            if (!host.HasQuit)
            {
                host.Quit();
            }

            return DesktopRunResult.WindowFailed;
        }
        finally
        {
            backend.Settings.Save();
        }
    }
}
