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

        Console.WriteLine(line);
    }
}
