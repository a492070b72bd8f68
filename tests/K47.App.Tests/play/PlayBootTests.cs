/*
 * Boots the app in headless child processes without --server, so that each run starts its own
 * local server, and checks the boot from its output and the files left in the client folder. One
 * test follows a clean first start to the player line; the other makes three starts on one folder,
 * damaging the stored script between the first and the second. AssertInOrder and the Limit
 * constant are shared with other test classes.
 */
using System.Text.RegularExpressions;
using K47.App.Tests.Support;
using Tovo.K47.Game;

namespace K47.App.Tests.Play;

/// <summary>The real app, headless, against the real local server on loopback.</summary>
[Collection(nameof(PlayBootTests))]
public sealed partial class PlayBootTests : IDisposable
{
    /// <summary>The frame limit of a run that stops at a text: unpaced frames are about a millisecond each.</summary>
    internal const string Limit = "30000";

    /// <summary>
    /// A new folder for each test, as xunit creates an instance per test; the runs within one test
    /// share it, which lets a later start see what an earlier one stored.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("k47-play-").FullName;

    private string ClientDir => Path.Combine(dir, "client");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Headless_BootsTheDownloadedScript_AndReachesTheTitleScreen()
    {
        var (code, output) = AppRunner.Run("--headless", "--until", "Player : ", "--frames", Limit, "--data", ClientDir);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);

        // One time-stamped line per record on the terminal, nothing below the info level; the log file has them all.
        Assert.All(output.TrimEnd('\n').Split('\n'), l => Assert.Matches(StampedLine(), l));
        Assert.DoesNotContain("[DEBUG]", output, StringComparison.OrdinalIgnoreCase);
        // The same record is looked for in the log file under the client folder, so the file is
        // checked apart from the terminal output.
        Assert.Contains("Script started : K47 1.0.0", File.ReadAllText(Path.Combine(ClientDir, "logs", "k47.log")), StringComparison.Ordinal);
        // The address texts stop at the colon before the port, so the test does not depend on
        // which port the local server got.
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
    public void TamperedLocalScript_IsRefused_ThenFetchedAgainOnTheNextStart()
    {
        // The first start only has to fill the client folder; it stops as soon as the script has
        // started.
        var first = AppRunner.Run("--headless", "--until", "Script started", "--frames", Limit, "--data", ClientDir).Output;
        Assert.Contains("Script started", first, StringComparison.Ordinal);
        var script = Path.Combine(ClientDir, "k47_script.res");
        var bytes = File.ReadAllBytes(script);
        // Flipping the lowest bit of the middle byte keeps the file's length, so a comparison of
        // sizes alone would not notice the change.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(script, bytes);

        var second = AppRunner.Run("--headless", "--until", "InitScene reached", "--frames", Limit, "--data", ClientDir).Output;
        Assert.Contains("Script check error : k47_script.res does not match its version record", second, StringComparison.Ordinal);
        Assert.Contains("Cannot find script dll at client path", second, StringComparison.Ordinal);
        Assert.DoesNotContain("Script started", second, StringComparison.Ordinal);
        Assert.Contains("InitScene reached", second, StringComparison.Ordinal);
        // The version record must be gone after the refusal; the third start then has no record
        // claiming that a valid script is present.
        Assert.False(File.Exists(script + ".ver"));

        var third = AppRunner.Run("--headless", "--until", "Script started", "--frames", Limit, "--data", ClientDir).Output;
        Assert.Contains("Script started", third, StringComparison.Ordinal);
        // The array still holds the damaged bytes, so a difference shows that the file on disk was
        // replaced.
        Assert.NotEqual(bytes, File.ReadAllBytes(script));
    }

    /// <summary>
    /// Finds each part by ordinal search from the end of the previous match; other text may stand
    /// between them. For "ab ab", the parts "ab", "ab" match at 0 and 3, while a third "ab" fails.
    /// </summary>
    internal static void AssertInOrder(string output, params string[] parts)
    {
        var at = 0;
        foreach (var part in parts)
        {
            var i = output.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(i >= 0, "'" + part + "' missing after position " + at + " in:\n" + output);
            // Moving past the whole match keeps one occurrence from satisfying two parts.
            at = i + part.Length;
        }
    }

    /// <summary>
    /// Expects 32 lowercase hex digits and level 0; it has no anchors, so it can match anywhere in
    /// the output.
    /// </summary>
    [GeneratedRegex(@"\[INFO\] Player : [0-9a-f]{32}, level 0")]
    private static partial Regex PlayerLine();

    /// <summary>
    /// Matches a line start such as "12:34:56.789 [".
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} \[")]
    private static partial Regex StampedLine();
}
