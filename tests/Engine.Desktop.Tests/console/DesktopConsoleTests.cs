/*
 * Checks how DesktopConsole splits each record between the terminal writers and a log file. The
 * tests feed it records through Write with a fixed clock, then compare the text caught in two
 * StringWriters with the files left in a temporary folder. LogFileRotation supplies the file names
 * and the number of runs kept. Every test uses the same folder and writers, which Dispose cleans
 * up, so a console has to be closed before that happens.
 */
using Engine.Hosting;

namespace Engine.Desktop.Tests.Console;

public sealed class DesktopConsoleTests : IDisposable
{
    /// <summary>
    /// Given in UTC, while the console stamps in local time. The expected stamp is therefore
    /// converted with ToLocalTime, which keeps the test independent of the machine's time zone.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, 250, DateTimeKind.Utc);

    private readonly string dir = Directory.CreateTempSubdirectory("k47-console-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose()
    {
        output.Dispose();
        error.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Terminal_GetsOneStampedLinePerRecord_TheFileEverything()
    {
        var logs = Path.Combine(dir, "logs");
        // The block ends the console before the log file is read back below.
        using (var console = new DesktopConsole(output, error, () => Noon, logs))
        {
            console.Write(ConsoleLevel.Log, "[Info]  Local server at http://127.0.0.1:1/");
            console.Write(ConsoleLevel.Log, "[ERROR] Cannot read deploy settings : a.json\n[Exception]\nCould not find file 'a.json'.\n   at X.Y()\n[BaseException]\nCould not find file 'a.json'.\n   at X.Y()");
            console.Write(ConsoleLevel.Warning, "No sound device could be used; sounds are silent");
        }

        var stamp = Noon.ToLocalTime().ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " ";
        var file = Path.Combine(logs, LogFileRotation.FileName);
        Assert.Equal(stamp + "[Info]  Local server at http://127.0.0.1:1/\n", output.ToString());
        // Both error lines show that the tag in the text picks the writer: the failure was written
        // with ConsoleLevel.Log but starts with [ERROR]. Its seven lines shrink to the first one
        // plus the message under [Exception], and the warning gets its tag from the level.
        Assert.Equal(
            stamp + "[ERROR] Cannot read deploy settings : a.json : Could not find file 'a.json'. (details in " + file + ")\n" +
            stamp + "[WARN]  No sound device could be used; sounds are silent\n",
            error.ToString());
        var text = File.ReadAllText(file);
        Assert.Contains("[BaseException]\nCould not find file 'a.json'.\n   at X.Y()\n", text, StringComparison.Ordinal);
        // One line for the info record, seven for the failure and one for the warning make 9, so
        // the file carries no heading of its own.
        Assert.Equal(9, text.TrimEnd('\n').Split('\n').Length);
    }

    [Fact]
    public void Full_ShowsTheWholeRecord_AndWithoutAFolderThereIsNoPointer()
    {
        using var full = new DesktopConsole(output, error, () => Noon, detail: TerminalDetail.Full);
        using var brief = new DesktopConsole(output, error, () => Noon);

        full.Write(ConsoleLevel.Log, "[ERROR] a\n[Exception]\nb");
        brief.Write(ConsoleLevel.Log, "[ERROR] a\n[Exception]\nb");

        var lines = error.ToString().TrimEnd('\n').Split('\n');
        // Three lines come from the full console and one from the brief one, both writing to the
        // same error writer. The range 1..3 below leaves out index 3.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(" [ERROR] a", lines[0], StringComparison.Ordinal);
        Assert.Equal(["[Exception]", "b"], lines[1..3]);
        Assert.EndsWith(" [ERROR] a : b", lines[3], StringComparison.Ordinal);
        Assert.Null(brief.LogFile);
    }

    [Fact]
    public void EachRun_StartsAFreshFile_AndKeepsTheLastFewRuns()
    {
        // Three runs more than are kept, so the oldest files must drop out. Each pass disposes its
        // console before the next one rotates the files.
        for (var run = 1; run <= LogFileRotation.Kept + 3; run++)
        {
            using var console = new DesktopConsole(output, error, () => Noon, dir);
            console.Write(ConsoleLevel.Log, "run " + run.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var last = LogFileRotation.Kept + 3;
        Assert.EndsWith("run " + last.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n", File.ReadAllText(Path.Combine(dir, LogFileRotation.FileName)), StringComparison.Ordinal);
        Assert.EndsWith("run " + (last - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n", File.ReadAllText(LogFileRotation.Numbered(dir, 1)), StringComparison.Ordinal);
        // The current file plus the numbered older ones.
        Assert.Equal(LogFileRotation.Kept + 1, Directory.GetFiles(dir, "k47*.log").Length);
    }

    [Fact]
    public void UnwritableFolder_IsSaidOnce_AndTheTerminalGoesOn()
    {
        // A plain file stands where the log folder should go, so the folder cannot be created.
        var file = Path.Combine(dir, "taken");
        File.WriteAllText(file, string.Empty);
        using var console = new DesktopConsole(output, error, () => Noon, file);

        console.Write(ConsoleLevel.Log, "[Info]  still here");

        Assert.StartsWith("[ERROR] No log file in " + file, error.ToString(), StringComparison.Ordinal);
        Assert.Contains("still here", output.ToString(), StringComparison.Ordinal);
        Assert.Null(console.LogFile);
    }
}
