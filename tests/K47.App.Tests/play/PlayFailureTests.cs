/*
 * Starts the app in child processes with a condition it cannot meet, such as a server that reports
 * an error, an unusable data folder or a bad option, and checks the exit code together with the
 * text on standard error. AppResult.Output holds both streams while Error holds standard error
 * alone, so tests look for failures in Error and for absent boot steps in Output. Most runs go
 * through AppRunner.Run, which waits for the end; the test of two instances holds one open with
 * AppProcess.
 */
using K47.App.Tests.Support;
using K47.Server;
using Tovo.K47.Game;

namespace K47.App.Tests.Play;

/// <summary>The real app, headless, where it cannot do what was asked: each failure is said on standard error and exits 1 (2 for bad usage).</summary>
[Collection(nameof(PlayFailureTests))]
public sealed class PlayFailureTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-fail-").FullName;

    private string ClientDir => Path.Combine(dir, "client");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ServerError_IsShown_AndItsAddressOffered()
    {
        // This server lives in the test process, and the blocking waits keep the test synchronous.
        // Its data folder is separate from the client's, though both lie under the same temporary
        // folder.
        var server = LocalServer.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(dir, "server"),
            MaintenanceError = "Back at noon",
            MaintenanceUrl = "https://status.example/k47",
        }).GetAwaiter().GetResult()!;
        // Declared outside the try so that the server is stopped before any assertion runs, even
        // when the run throws.
        AppResult run;
        try
        {
            run = AppRunner.Run("--headless", "--until", "Open url", "--frames", PlayBootTests.Limit, "--data", ClientDir, "--server", server.InitUrl);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        // The awaited "Open url" text does appear, yet the code is 1: reaching the --until text
        // does not turn a failed boot into a success.
        Assert.Equal(1, run.Code);
        Assert.Contains("[ERROR] Back at noon", run.Error, StringComparison.Ordinal);
        Assert.Contains("Open url (headless, not opened) : https://status.example/k47", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Local server at", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Script started", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void KoreanSystem_WithTheServerDown_ShowsTheKoreanText_AndFails()
    {
        // The expected line is also the --until text, so the run can stop as soon as the message
        // is logged rather than use up its frames.
        var text = "[ERROR] " + InitFailureText.Korean;
        // The test relies on nothing listening on port 9 of the loopback address.
        var run = AppRunner.Run("--headless", "--until", text, "--frames", PlayBootTests.Limit, "--data", ClientDir, "--lang", "Korean", "--server", "http://127.0.0.1:9/init");

        Assert.True(run.Code == 1, run.Output);
        Assert.Contains(text, run.Error, StringComparison.Ordinal);
        Assert.Contains("play: the boot ended on the start screen", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void LocalServerThatCannotStart_FailsAsIfTheBootHadNotBegun()
    {
        var deploy = Path.Combine(dir, "bad.deploy.json");
        // Valid JSON with an empty key list, so the refusal comes from the settings' content and
        // not from a parse error.
        File.WriteAllText(deploy, """{"payloadKeys":[]}""");

        var run = AppRunner.Run("--headless", "--frames", PlayBootTests.Limit, "--data", ClientDir, "--deploy", deploy);

        // The engine starts beside the server: when the server fails, nothing of the boot shows or stays.
        Assert.True(run.Code == 1, run.Output);
        // The messages go from the cause to its consequence, and the first two name the deploy
        // file.
        PlayBootTests.AssertInOrder(
            run.Error,
            "[ERROR] Bad deploy settings : " + deploy,
            "[ERROR] Local server has no usable deploy settings : " + deploy,
            "[ERROR] play: the local server did not start");
        Assert.DoesNotContain("K47 boot", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Init : ", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Headless run ended", run.Output, StringComparison.Ordinal);
        // No settings may be saved in the client folder by a start that failed this early.
        Assert.False(File.Exists(Path.Combine(ClientDir, "settings.json")));
    }

    [Fact]
    public void DataFolderThatIsAFile_FailsWithOneLineNamingIt()
    {
        var file = Path.Combine(dir, "taken");
        File.WriteAllText(file, "not a folder");

        var run = AppRunner.Run("--headless", "--data", file);

        Assert.Equal(1, run.Code);
        // The trailing newline is trimmed first, since Split would otherwise yield an empty last
        // item and Single would count two.
        var line = Assert.Single(run.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains("Cannot use the data folder " + file, line, StringComparison.Ordinal);
        // The file standing in the folder's place must keep its content.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void TextThatNeverComes_FailsAtTheFrameLimit()
    {
        // The limit is tiny because the text can never match; the same number appears in the
        // expected message.
        var run = AppRunner.Run("--headless", "--until", "no such line", "--frames", "20", "--data", ClientDir);

        Assert.Equal(1, run.Code);
        Assert.Contains("play: 'no such line' was not logged within 20 frames", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondInstance_OnTheSameFolder_NamesTheHolderAndFails()
    {
        // A million frames and no --until text keep this instance alive until it is signalled;
        // using kills it if an assertion fails first.
        using var first = AppProcess.Start(false, "--headless", "--frames", "1000000", "--data", ClientDir);
        // Waiting here makes sure that the first instance has booted on the folder before the
        // second one tries it.
        Assert.True(first.WaitForText("InitScene reached", TimeSpan.FromSeconds(60)), first.Output);

        var second = AppRunner.Run("--headless", "--data", ClientDir);

        Assert.Equal(1, second.Code);
        // The child's own process id is expected, so the message must name the actual holder.
        Assert.Contains("is in use by process " + first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), second.Error, StringComparison.Ordinal);
        first.Signal(AppProcess.SigTerm);
        // 143 is 128 + 15, the usual code for an end by SIGTERM. An instance still running after
        // 10 s would be killed and give -1.
        Assert.Equal(143, first.WaitForExit(TimeSpan.FromSeconds(10)).Code);

        // The first instance is gone: its folder is free again.
        Assert.Equal(0, AppRunner.Run("--headless", "--until", "InitScene reached", "--frames", PlayBootTests.Limit, "--data", ClientDir).Code);
    }

    /// <summary>
    /// Each row gives one option, its value and the expected reason. The empty --data value is
    /// passed as an argument of its own, so it differs from an option at the end of the line.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames needs a whole number of frames above 0, not '0'")]
    [InlineData("--server", "ftp://host/init", "--server needs an absolute http or https address, not 'ftp://host/init'")]
    [InlineData("--server", "http://example.com/init", "--server 'http://example.com/init' cannot be reached : Insecure connection not allowed")]
    [InlineData("--lang", "Klingon", "--lang needs a language name such as English or Korean, not 'Klingon'")]
    [InlineData("--data", "", "--data needs a value")]
    [InlineData("--log-level", "loud", "--log-level needs debug, info or error, not 'loud'")]
    public void BadOption_IsRefusedWithItsReason_AndAHint(string option, string value, string reason)
    {
        var run = AppRunner.Run(option, value);

        Assert.Equal(2, run.Code);
        Assert.Contains(reason, run.Error, StringComparison.Ordinal);
        Assert.Contains("Run 'K47 --help' for the options.", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Options:", run.Output, StringComparison.Ordinal);
        // Output holds both streams, so removing the error text must leave only white space, which
        // shows that standard output stayed empty. The assertions above guarantee a non-empty
        // Error; Replace throws on an empty search text.
        Assert.Equal(string.Empty, run.Output.Replace(run.Error, string.Empty, StringComparison.Ordinal).Trim());
    }
}
