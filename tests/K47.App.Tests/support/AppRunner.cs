using System.Diagnostics;
using System.Text;

namespace K47.App.Tests.Support;

/// <summary>Runs the real app (the K47 assembly beside the tests) in a process of its own and keeps all it wrote.</summary>
internal static class AppRunner
{
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "K47.dll");

    public static AppResult Run(params string[] args) => Run(offscreen: false, args);

    /// <summary>Runs the app to its end; <paramref name="offscreen"/> hides any display, so the window renders offscreen.</summary>
    public static AppResult Run(bool offscreen, params string[] args)
    {
        using var p = AppProcess.Start(offscreen, args);
        return p.WaitForExit(TimeSpan.FromSeconds(120));
    }

    /// <summary>The start information of the app with <paramref name="args"/>.</summary>
    public static ProcessStartInfo StartInfo(bool offscreen, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (offscreen)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        }

        psi.ArgumentList.Add(AppPath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return psi;
    }

    /// <summary>The script assembly the repository's build made (what the local server serves).</summary>
    public static string BuiltScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "script", "K47Script", "Tile", "bin");
            if (Directory.Exists(project))
            {
                return Directory.EnumerateFiles(project, "TileScript.dll", SearchOption.AllDirectories)
                    .OrderByDescending(File.GetLastWriteTimeUtc)
                    .First();
            }
        }

        throw new FileNotFoundException("The script project's build output was not found above " + AppContext.BaseDirectory);
    }

    internal static void Append(StringBuilder output, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.Append(line).Append('\n');
        }
    }
}
