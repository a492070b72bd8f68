/*
 * Runs the K47 app as a child process against an in-process ForeignServer, once with intact files
 * and once with a tampered script. Each test first offers the script and symbols, then writes the
 * deploy file and passes its path and the server's init address to AppRunner.Run, which blocks
 * until the child ends. The assertions then compare two views of the same run: the app's output
 * and what the server recorded of the requests.
 */
using K47.App.Tests.Support;

namespace K47.App.Tests.Play;

/// <summary>The real app against servers that speak only the wire formats, with deployment settings of their own.</summary>
[Collection(nameof(ForeignServerBootTests))]
public sealed class ForeignServerBootTests : IDisposable
{
    private static readonly string[] ReportKeys =
    [
        "deviceId", "operatingSystem", "deviceName", "deviceModel", "deviceType", "memorySize", "graphicsType",
        "graphicsName", "graphicsMemorySize", "graphicsId", "screen", "guid", "ver", "lang", "region",
    ];

    /// <summary>
    /// xunit builds a new instance for each test, so each one starts with an empty client folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("k47-foreign-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task Boot_SpeaksTheWireFormats_AndRunsTheFetchedScript()
    {
        await using var server = await ForeignServer.StartAsync();
        var script = File.ReadAllBytes(AppRunner.BuiltScript());
        var crc = server.Offer("k47_script.res", script);
        // The symbols are the .pdb beside the built dll, so both come from the same build; the
        // "with symbols" assertion below depends on this offer.
        server.Offer("k47_symbol.res", File.ReadAllBytes(Path.ChangeExtension(AppRunner.BuiltScript(), ".pdb")));
        var deploy = server.WriteDeployFile(dir);

        var (code, output) = AppRunner.Run("--headless", "--until", "Player : ", "--frames", PlayBootTests.Limit, "--data", Path.Combine(dir, "client"), "--server", server.InitUrl, "--deploy", deploy, "--lang", "German");

        Assert.True(code == 0, output);
        Assert.Contains("Script loaded : k47_script.res with symbols", output, StringComparison.Ordinal);
        Assert.Null(server.Fault);
        var report = server.Report!;
        // Comparing sequences checks order as well as presence: a report with the same keys in
        // another order fails.
        Assert.Equal(ReportKeys, report.Select(p => p.Key));
        Assert.Equal("German", (string?)report["lang"]);
        // Offer returned this crc, so the path shows that the app asked for the file under the
        // checksum of the offered bytes.
        Assert.Contains("/files/k47_script.res." + crc, server.Paths);
        Assert.Equal((string?)report["guid"], (string?)server.SignedInit?["guid"]);
        Assert.Contains("Player : " + ForeignServer.PlayerUuid + ", level 3", output, StringComparison.Ordinal);
        // With --server given, the app must not start a local server of its own.
        Assert.DoesNotContain("Local server at", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TamperedDownload_IsNeverWrittenOrRun()
    {
        await using var server = await ForeignServer.StartAsync();
        server.Offer("k47_script.res", File.ReadAllBytes(AppRunner.BuiltScript()), tamper: true);
        server.Offer("k47_symbol.res", File.ReadAllBytes(Path.ChangeExtension(AppRunner.BuiltScript(), ".pdb")));
        var client = Path.Combine(dir, "client");

        // The exit code is dropped on purpose of the check: InitScene is reached even without a
        // script, so the proof lies in the output, the client folder and the server's paths.
        var (_, output) = AppRunner.Run("--headless", "--until", "InitScene reached", "--frames", PlayBootTests.Limit, "--data", client, "--server", server.InitUrl, "--deploy", server.WriteDeployFile(dir));

        Assert.Contains("Resource check error : k47_script.res", output, StringComparison.Ordinal);
        Assert.Contains("Cannot find script dll at client path", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Script started", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(client, "k47_script.res")));
        Assert.DoesNotContain(server.Paths, p => p.StartsWith("/play/", StringComparison.Ordinal));
    }
}
