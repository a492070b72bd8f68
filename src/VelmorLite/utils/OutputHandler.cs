using System.Diagnostics;

namespace Velmor.Utils;

/// <summary>Collects the output and error lines of a command run by <see cref="SystemUtils.ExecuteCmd"/>.</summary>
public class OutputHandler
{
    private readonly Lock gate = new();

    /// <summary>Every line received so far, each preceded by a line feed.</summary>
    public string Data = string.Empty;

    /// <summary>Appends a line and echoes it; output and error lines arrive on different threads, hence the lock.</summary>
    public void Receiver(object sendingProcess, DataReceivedEventArgs outLine)
    {
        var line = outLine?.Data;
        if (line == null)
        {
            return;
        }

        lock (gate)
        {
            Data += "\n" + line;
        }

#pragma warning disable RS0030 // Echoing a child process's output line by line is this handler's whole job.
        Console.WriteLine(line);
#pragma warning restore RS0030
    }
}
