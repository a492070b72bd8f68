/*
 * Starts the built app with different command lines and checks the exit code together with a piece
 * of the output. One theory covers help, version, demo runs and usage errors, where 0 means the
 * command was handled and 2 a usage error. A separate test compares the log output at two levels.
 */
using K47.App.Tests.Support;

namespace K47.App.Tests.Play;

/// <summary>The command line of the built app: each verb reached, its help, the version and the usage errors.</summary>
[Collection(nameof(AppVerbsTests))]
public sealed class AppVerbsTests
{
    /// <summary>
    /// The last case names no verb: --demo among the plain options must reach the same headless
    /// demo as the demo verb.
    /// </summary>
    [Theory]
    [InlineData(new[] { "serve", "--help" }, 0, "K47 serve [options]")]
    [InlineData(new[] { "generate", "--help" }, 0, "K47 generate [options]")]
    [InlineData(new[] { "play", "--help" }, 0, "K47 play [options]")]
    [InlineData(new[] { "demo", "--help" }, 0, "K47 demo [command] [options]")]
    [InlineData(new[] { "demo", "ui", "--headless", "--frames", "3" }, 0, "K47 headless demo: stepping 3 frames")]
    [InlineData(new[] { "editor", "--help" }, 0, "Open the level editor")]
    [InlineData(new[] { "--help" }, 0, "serve     Run the local init, resource, log and game server")]
    [InlineData(new[] { "--version" }, 0, "K47 1.0.0 (commit ")]
    [InlineData(new[] { "sreve" }, 2, "Did you mean one of the following?\nserve")]
    [InlineData(new[] { "serve", "--prot", "80" }, 2, "Run 'K47 serve --help' for the options.")]
    [InlineData(new[] { "demo", "--headless", "--frames", "3", "--lang", "Korean" }, 0, "K47 headless demo: stepping 3 frames")]
    [InlineData(new[] { "--headless", "--demo", "--frames", "3" }, 0, "K47 headless demo: stepping 3 frames")]
    public void Verb_ReachesItsHandler(string[] args, int code, string shown)
    {
        var (exit, output) = AppRunner.Run(args);

        // The app's output is the failure message, so a wrong exit code shows its cause.
        Assert.True(code == exit, output);
        Assert.Contains(shown, output, StringComparison.Ordinal);
    }

    [Fact]
    public void LogLevel_Debug_ShowsDebugRecords_WhichTheDefaultLeavesOut()
    {
        // Both runs take 31 frames, enough for the debug record of frame 30 to appear in the
        // second.
        var quiet = AppRunner.Run("demo", "--headless", "--frames", "31");
        var loud = AppRunner.Run("demo", "--headless", "--frames", "31", "--log-level", "debug");

        Assert.DoesNotContain("[Debug]", quiet.Output, StringComparison.Ordinal);
        Assert.Contains("[Debug] Frame 30,", loud.Output, StringComparison.Ordinal);
    }
}
