/*
 * Runs the serve command in real processes to check that a data folder has one server at a time
 * and that the holder gives it up on exit. Long-running servers go through AppProcess, which can
 * wait for text and send signals, while runs expected to fail at once go through AppRunner.
 */
using System.Globalization;
using K47.App.Tests.Support;

namespace K47.App.Tests.Verbs;

/// <summary>The built app's <c>serve</c>: one server per data folder, as <c>play</c> keeps one player per client folder.</summary>
[Collection(nameof(ServeVerbTests))]
public sealed class ServeVerbTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-serve-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void SecondServer_OnTheSameFolder_NamesTheHolderAndFails_AndTheFolderIsFreeAfterIt()
    {
        var data = Path.Combine(dir, "server");
        using var first = AppProcess.Start(false, "serve", "--data", data);
        // Waiting for this text ensures the first server already holds the folder; without it the
        // second could win the race.
        Assert.True(first.WaitForText("Press Ctrl+C to stop.", TimeSpan.FromSeconds(60)), first.Output);

        var second = AppRunner.Run("serve", "--data", data);

        Assert.Equal(1, second.Code);
        var line = Assert.Single(second.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains("is in use by process " + first.Id.ToString(CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
        // The holder must be gone before the third server starts. Exit code 143 is 128 plus 15,
        // the number of SIGTERM.
        first.Signal(AppProcess.SigTerm);
        Assert.Equal(143, first.WaitForExit(TimeSpan.FromSeconds(10)).Code);

        using var third = AppProcess.Start(false, "serve", "--data", data);
        Assert.True(third.WaitForText("Press Ctrl+C to stop.", TimeSpan.FromSeconds(60)), third.Output);
        third.Signal(AppProcess.SigInt);
        // 130 is 128 plus 2, the number of SIGINT, which Ctrl+C sends.
        Assert.Equal(130, third.WaitForExit(TimeSpan.FromSeconds(10)).Code);
    }

    [Fact]
    public void DataFolderThatIsAFile_IsOneLineAndExit1()
    {
        var file = Path.Combine(dir, "file");
        File.WriteAllText(file, "not a folder");

        var run = AppRunner.Run("serve", "--data", file);

        Assert.Equal(1, run.Code);
        // Exactly one line on the error stream means no stack trace reaches the user.
        var line = Assert.Single(run.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains("Cannot use the data folder " + file, line, StringComparison.Ordinal);
    }
}
