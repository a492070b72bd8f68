using System.Diagnostics;
using Engine.App;
using Engine.Hosting;

namespace Engine.Desktop;

/// <summary>
/// Opens web addresses with the system's handler. Only absolute http and https URLs are opened, and the URL is
/// handed over as one argument without a shell: the addresses come from servers, and a file path or another
/// scheme handed to the desktop's opener could start programs.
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
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }

            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineConsole.LogError("Cannot open " + url + ": " + e.Message);
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
