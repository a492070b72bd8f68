using System.Diagnostics;
using Velmor.Sys;

namespace Velmor.Utils;

/// <summary>Runs shell commands for the desktop development tools; not used by the game at run time.</summary>
public static class SystemUtils
{
    /// <summary>
    /// Runs <paramref name="cmd"/> through the system's command interpreter in <paramref name="cwd"/> (the current
    /// directory when null) and returns every output and error line, each preceded by a line feed. The command text
    /// is the tool's own: it is handed to the interpreter as one argument, never assembled from outside input here.
    /// </summary>
    public static string ExecuteCmd(string cmd, string? cwd)
    {
        Log.Debug("Execute command : \"" + cmd + "\" at " + cwd);
        var info = new ProcessStartInfo
        {
            CreateNoWindow = true,
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = cwd ?? Directory.GetCurrentDirectory(),
        };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "cmd.exe";
            info.Arguments = "/c \"" + cmd + "\"";
        }
        else
        {
            // Elsewhere the POSIX shell plays the command interpreter's part.
            info.FileName = "/bin/sh";
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cmd);
        }

        var handler = new OutputHandler();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += handler.Receiver;
        process.ErrorDataReceived += handler.Receiver;
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return handler.Data;
    }

    /// <summary>Echoes a received line to the console.</summary>
#pragma warning disable RS0030 // The script's echo handler for a child process writes its lines to the console as they come.
    public static void Fun1(object sendingProcess, DataReceivedEventArgs outLine) => Console.WriteLine(outLine?.Data);
#pragma warning restore RS0030
}
