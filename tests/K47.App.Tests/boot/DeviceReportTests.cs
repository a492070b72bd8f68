/*
 * Boots the app in this process and checks the device report it posts to the init address. A
 * BootFixture holds the host, the backend that records requests, and the settings store, and time
 * passes only when a test runs frames. The tests follow the report from its posted form through
 * PostedReport to the single values, then the case where the address arrives late, then a second
 * start on the first one's settings.
 */
using System.Text.RegularExpressions;
using Engine.Headless;
using K47.App.Tests.Support;
using Tovo.K47.Game;

namespace K47.App.Tests.Boot;

[Collection(EngineCollection.Name)]
public sealed class DeviceReportTests
{
    /// <summary>
    /// The report's keys are compared with this list position by position, so a key added, dropped
    /// or moved fails the test even when its value is right.
    /// </summary>
    private static readonly string[] Keys =
    [
        "deviceId", "operatingSystem", "deviceName", "deviceModel", "deviceType", "memorySize", "graphicsType",
        "graphicsName", "graphicsMemorySize", "graphicsId", "screen", "guid", "ver", "lang", "region",
    ];

    [Fact]
    public void Boot_PostsReportEncodedWithFirstKey_WithEveryKeyInOrder()
    {
        using var boot = new BootFixture();
        boot.Boot();
        boot.Run(3);

        // Single also proves the count: no request to the init address, or a second one, throws
        // here.
        var post = boot.Backend.Web.Requests.Single(r => r.Request.Url == BootFixture.InitUrl).Request;
        Assert.Equal("POST", post.Method);
        Assert.Equal(["data", "_ts_"], post.Fields.Select(f => f.Key));
        var report = boot.PostedReport();
        Assert.NotNull(report);
        Assert.Equal(Keys, report.Select(p => p.Key));
        Assert.Equal("Handheld", (string?)report["deviceType"]);
        Assert.Equal("4096", (string?)report["memorySize"]);
        Assert.Equal(1024, (int)report["graphicsMemorySize"]!);
        Assert.Equal("1080,1920,420", (string?)report["screen"]);
        Assert.Equal(VerResource.WithInitUrl(VerResource.Default, BootFixture.InitUrl), (string?)report["ver"]);
        Assert.Equal("English", (string?)report["lang"]);
        Assert.Equal("US", (string?)report["region"]);
    }

    [Fact]
    public void AwaitedInitAddress_ShowsTheScreenFirst_ThenReportsInTheFrameItIsGiven()
    {
        // This address differs from the one set later, so the check on "ver" proves that the
        // report was built from the late one.
        using var boot = new BootFixture(initUrl: "http://127.0.0.1:8047/placeholder");
        BootScenes.RegisterAwaitingInitUrl();
        boot.ServeInit(BootFixture.Addresses);
        boot.Boot();
        boot.Run(10);

        // Waiting is no failure: the label pulses, nothing is sent and nothing is said.
        Assert.Empty(boot.Backend.Web.Requests);
        Assert.Equal("Loading", boot.Startup!.MsgText!.Value);
        Assert.NotNull(boot.Startup.MsgEffect);
        Assert.DoesNotContain(boot.ConsoleLines, l => l.Contains("Init", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal));

        // The identity does not wait for the address: it is made in a frame spent waiting, and reported as made.
        var stored = boot.Backend.Settings.Saved["data_k47.props"];

        // The settings text was read before this call, so finding the posted guid in it shows that
        // the guid was stored while the boot still waited.
        BootScenes.SetInitUrl(BootFixture.InitUrl);
        // One frame only: a report posted any later would still be missing when PostedReport is
        // read.
        boot.Host.Step(1f / 30);

        var report = boot.PostedReport()!;
        Assert.Equal(VerResource.WithInitUrl(VerResource.Default, BootFixture.InitUrl), (string?)report["ver"]);
        Assert.Contains((string)report["guid"]!, stored, StringComparison.Ordinal);
        Assert.True(boot.RunUntil(() => boot.ConsoleLines.Any(l => l.Contains("Resource check", StringComparison.Ordinal))));
    }

    [Fact]
    public void Guid_IsMadeOnFirstStart_AndSentAgainOnTheNext()
    {
        string first;
        MemorySettingsStore settings;
        // The first boot is disposed before the second begins, and only its settings store is
        // carried over.
        using (var boot = new BootFixture())
        {
            boot.Boot();
            boot.Run(3);
            first = (string)boot.PostedReport()!["guid"]!;
            settings = boot.Backend.Settings;
        }

        Assert.Matches(new Regex("^[0-9a-f]{32}$"), first);
        Assert.Contains(first, settings.Saved["data_k47.props"], StringComparison.Ordinal);

        using var again = new BootFixture(settingsFrom: settings);
        again.Boot();
        again.Run(3);
        Assert.Equal(first, (string?)again.PostedReport()!["guid"]);
    }
}
