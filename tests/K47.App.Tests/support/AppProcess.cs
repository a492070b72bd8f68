using System.Diagnostics;
using System.Text;

namespace K47.App.Tests.Support;

/// <summary>
/// The app running in a child process: its lines are kept as they come, a test can wait for one, signal the
/// process as a terminal or a service manager would, and wait for its end. Killed on dispose if still running.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    public const int SigInt = 2;
    public const int SigTerm = 15;

    private readonly Process process;
    private readonly StringBuilder all = new();
    private readonly StringBuilder error = new();

    private AppProcess(Process process) => this.process = process;

    public int Id => process.Id;

    public static AppProcess Start(bool offscreen, params string[] args)
    {
        var p = new Process { StartInfo = AppRunner.StartInfo(offscreen, args) };
        var app = new AppProcess(p);
        p.OutputDataReceived += (_, e) => AppRunner.Append(app.all, e.Data);
        p.ErrorDataReceived += (_, e) =>
        {
            AppRunner.Append(app.all, e.Data);
            AppRunner.Append(app.error, e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return app;
    }

    public string Output
    {
        get
        {
            lock (all)
            {
                return all.ToString();
            }
        }
    }

    /// <summary>Waits until a line containing <paramref name="text"/> was written; false when the process ended or time ran out first.</summary>
    public bool WaitForText(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited || watch.Elapsed > timeout)
            {
                return Output.Contains(text, StringComparison.Ordinal);
            }

            process.WaitForExit(20);
        }

        return true;
    }

    /// <summary>Sends <paramref name="signal"/> with the system's kill command, as a terminal or a service manager would.</summary>
    public void Signal(int signal)
    {
        var psi = new ProcessStartInfo("kill") { UseShellExecute = false };
        psi.ArgumentList.Add("-" + signal.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var kill = Process.Start(psi)!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the end; a process still running after <paramref name="timeout"/> is killed and reported with code -1.</summary>
    public AppResult WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new AppResult(-1, Output + "\n(timed out)", Text(error));
        }

        process.WaitForExit();
        return new AppResult(process.ExitCode, Output, Text(error));
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    private static string Text(StringBuilder sb)
    {
        lock (sb)
        {
            return sb.ToString();
        }
    }
}
