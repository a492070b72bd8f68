using System.Text.RegularExpressions;
using K47.App.Tests.Support;
using K47.Server;
using Tovo.K47.Game;

namespace K47.App.Tests.Play;

/// <summary>The real app, headless, against the real local server on loopback.</summary>
public sealed partial class PlayBootTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-play-").FullName;

    private string ClientDir => Path.Combine(dir, "client");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Headless_BootsTheDownloadedScript_AndReachesTheTitleScreen()
    {
        var (code, output) = AppRunner.Run("--headless", "--frames", "150", "--data", ClientDir);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        AssertInOrder(
            output,
            "Local server at http://127.0.0.1:",
            "Init : http://127.0.0.1:",
            "Init reply : res_url http://127.0.0.1:",
            "Resource check : 2 tasks",
            "Script loaded : k47_script.res with symbols",
            "Script started : K47 1.0.0",
            "Scene changed : StartScene -> InitScene",
            "Init game : title screen",
            "InitScene reached");
        Assert.Matches(PlayerLine(), output);

        // What ran is what came over the wire: the downloaded file is the script the repository built.
        Assert.Equal(File.ReadAllBytes(AppRunner.BuiltScript()), File.ReadAllBytes(Path.Combine(ClientDir, "k47_script.res")));
    }

    [Fact]
    public void ServerError_IsShown_AndItsAddressOffered()
    {
        var server = LocalServer.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(dir, "server"),
            MaintenanceError = "Back at noon",
            MaintenanceUrl = "https://status.example/k47",
        }).GetAwaiter().GetResult()!;
        string output;
        try
        {
            (_, output) = AppRunner.Run("--headless", "--frames", "60", "--data", ClientDir, "--server", server.InitUrl);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Assert.Contains("[ERROR] Back at noon", output, StringComparison.Ordinal);
        Assert.Contains("Open url (headless, not opened) : https://status.example/k47", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Local server at", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Script started", output, StringComparison.Ordinal);
    }

    [Fact]
    public void KoreanSystem_WithTheServerDown_ShowsTheKoreanText()
    {
        var (code, output) = AppRunner.Run("--headless", "--frames", "240", "--data", ClientDir, "--lang", "Korean", "--server", "http://127.0.0.1:9/init");

        Assert.Equal(0, code);
        Assert.Contains("[ERROR] " + InitFailureText.Korean, output, StringComparison.Ordinal);
    }

    [Fact]
    public void TamperedLocalScript_IsRefused_ThenFetchedAgainOnTheNextStart()
    {
        var first = AppRunner.Run("--headless", "--frames", "90", "--data", ClientDir).Output;
        Assert.Contains("Script started", first, StringComparison.Ordinal);
        var script = Path.Combine(ClientDir, "k47_script.res");
        var bytes = File.ReadAllBytes(script);
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(script, bytes);

        var second = AppRunner.Run("--headless", "--frames", "90", "--data", ClientDir).Output;
        Assert.Contains("Script check error : k47_script.res does not match its version record", second, StringComparison.Ordinal);
        Assert.Contains("Cannot find script dll at client path", second, StringComparison.Ordinal);
        Assert.DoesNotContain("Script started", second, StringComparison.Ordinal);
        Assert.Contains("InitScene reached", second, StringComparison.Ordinal);
        Assert.False(File.Exists(script + ".ver"));

        var third = AppRunner.Run("--headless", "--frames", "90", "--data", ClientDir).Output;
        Assert.Contains("Script started", third, StringComparison.Ordinal);
        Assert.NotEqual(bytes, File.ReadAllBytes(script));
    }

    [Theory]
    [InlineData("--frames", "0", "--frames needs a whole number of frames above 0, not '0'")]
    [InlineData("--server", "ftp://host/init", "--server needs an absolute http or https address, not 'ftp://host/init'")]
    [InlineData("--server", "http://example.com/init", "--server 'http://example.com/init' cannot be reached : Insecure connection not allowed")]
    [InlineData("--lang", "Klingon", "--lang needs a language name such as English or Korean, not 'Klingon'")]
    [InlineData("--data", "", "--data needs a value")]
    public void BadOption_IsRefusedWithItsReason(string option, string value, string reason)
    {
        var (code, output) = AppRunner.Run(option, value);

        Assert.Equal(2, code);
        Assert.Contains(reason, output, StringComparison.Ordinal);
    }

    internal static void AssertInOrder(string output, params string[] parts)
    {
        var at = 0;
        foreach (var part in parts)
        {
            var i = output.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(i >= 0, "'" + part + "' missing after position " + at + " in:\n" + output);
            at = i + part.Length;
        }
    }

    [GeneratedRegex(@"\[INFO\] Player : [0-9a-f]{32}, level 0")]
    private static partial Regex PlayerLine();
}
