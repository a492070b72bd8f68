using System.Diagnostics;
using Engine.App;
using Engine.Hosting;

namespace Engine.Desktop;

/// <summary>
/// Opens web addresses with the system's handler. Only absolute http and https URLs are opened, and the URL is
/// handed over as one argument without a shell: the addresses come from servers, and a file path or another
/// scheme handed to the desktop's opener could start programs. The opener's own output stays out of the terminal.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url)
    {
        if (!IsWebAddress(url))
        {
            EngineConsole.LogError("Not opening a URL that is no http or https address: " + url);
            return;
        }

        Opened.Add(url);

        // The opener's own output is kept out of the terminal; when it fails, that is said through the console
        // (which the desktop's is safe to write from the thread the exit is reported on).
        var console = EngineHost.Current?.Backend.Console;
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                psi.ArgumentList.Add(url);
            }

            var p = new Process { StartInfo = psi };
            if (psi.UseShellExecute)
            {
                p.Start();
                p.Dispose();
                return;
            }

            var said = new List<string>();
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) =>
            {
                lock (said)
                {
                    if (e.Data is { Length: > 0 } line && said.Count == 0)
                    {
                        said.Add(line);
                    }
                }
            };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            // Waited for on a pool thread only once both readers run: an exit event can come before the readers
            // start, and the wait would then not include the opener's last words.
            _ = Task.Run(() =>
            {
                p.WaitForExit();
                if (p.ExitCode != 0)
                {
                    string why;
                    lock (said)
                    {
                        why = said.Count > 0 ? ": " + said[0] : string.Empty;
                    }

                    console?.Write(ConsoleLevel.Error, "Cannot open " + url + ": the system's opener ended with code " + p.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + why);
                }

                p.Dispose();
            });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineConsole.LogError("Cannot open " + url + ": " + e.Message);
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
