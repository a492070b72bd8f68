/*
 * Starts the app in a child process, waits for a line that shows it is up, sends a signal and
 * checks the exit code, and for the headless and serve runs also the closing line. The order
 * matters: a signal sent before the awaited line would test an unfinished start instead of a
 * running app. WaitForExit kills a process that overruns its limit and reports -1, so a late stop
 * fails the code assertion.
 */
using K47.App.Tests.Support;

namespace K47.App.Tests.Play;

/// <summary>Ctrl+C and SIGTERM against the built app: every verb stops within two seconds with 130 or 143.</summary>
[Collection(nameof(StopSignalTests))]
public sealed class StopSignalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-signal-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The expected codes are 128 plus the signal number: 128 + 2 = 130 and 128 + 15 = 143.
    /// </summary>
    [Theory]
    [InlineData(AppProcess.SigInt, 130)]
    [InlineData(AppProcess.SigTerm, 143)]
    public void Play_WithItsOwnServer_StopsOnTheSignal_AndKeepsItsSettings(int signal, int code)
    {
        var client = Path.Combine(dir, "client");
        // The frame count is far beyond what the test needs, so the signal ends the run and not
        // the limit.
        using var app = AppProcess.Start(false, "--headless", "--frames", "1000000", "--data", client);
        Assert.True(app.WaitForText("InitScene reached", TimeSpan.FromSeconds(60)), app.Output);

        app.Signal(signal);
        var end = app.WaitForExit(TimeSpan.FromSeconds(2));

        Assert.True(end.Code == code, end.Output);
        Assert.Contains("Headless run ended", end.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(client, "settings.json")));
        // The settings must remain after the stop, but k47.pid must not.
        Assert.False(File.Exists(Path.Combine(client, "k47.pid")));
    }

    [Theory]
    [InlineData(AppProcess.SigInt, 130)]
    [InlineData(AppProcess.SigTerm, 143)]
    public void Serve_StopsOnTheSignal(int signal, int code)
    {
        using var app = AppProcess.Start(false, "serve", "--data", Path.Combine(dir, "server"));
        Assert.True(app.WaitForText("Press Ctrl+C to stop.", TimeSpan.FromSeconds(60)), app.Output);

        app.Signal(signal);
        var end = app.WaitForExit(TimeSpan.FromSeconds(2));

        Assert.True(end.Code == code, end.Output);
        Assert.Contains("serve: stopping", end.Output, StringComparison.Ordinal);
    }

    [GlFact]
    public void Window_WithItsOwnServer_StopsOnSigterm()
    {
        // The first argument hides the display variables and selects SDL's offscreen driver, so
        // the window run needs no screen.
        using var app = AppProcess.Start(true, "--frames", "1000000", "--data", Path.Combine(dir, "client"));
        Assert.True(app.WaitForText("Init game : title screen", TimeSpan.FromSeconds(60)), app.Output);

        app.Signal(AppProcess.SigTerm);
        var end = app.WaitForExit(TimeSpan.FromSeconds(2));

        Assert.True(end.Code == 143, end.Output);
    }
}
