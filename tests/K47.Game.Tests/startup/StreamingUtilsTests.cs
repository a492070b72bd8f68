/*
 * Covers files shipped inside the package: how a relative name becomes a path or URL on each
 * platform, and how such files are read with a callback or by a blocking call. The reading tests
 * lay out a folder under the engine's data path and pump the host until the callbacks have run.
 */
using Engine.App;
using Engine.Headless;
using Velmor.Client.Core;
using Velmor.Client.Utils;

namespace K47.Game.Tests.Startup;

public class StreamingUtilsTests
{
    /// <summary>
    /// In the expected values {0} stands for the engine's data path. Android's URL points into an
    /// archive and so differs in form from its path, while an absolute file name comes back
    /// unchanged from both calls.
    /// </summary>
    [Theory]
    [InlineData(Platform.Android, "a.txt", "{0}!assets/a.txt", "jar:file://{0}!/assets/a.txt")]
    [InlineData(Platform.IOS, "a.txt", "{0}/Raw/a.txt", "file://{0}/Raw/a.txt")]
    [InlineData(Platform.Windows, "d/a.txt", "{0}/StreamingAssets/d/a.txt", "file://{0}/StreamingAssets/d/a.txt")]
    [InlineData(Platform.Android, "/abs/a.txt", "/abs/a.txt", "/abs/a.txt")]
    public void PathsAndUrls_FollowThePlatformValue(Platform platform, string file, string path, string url)
    {
        // The engine is created directly here because the platform has to vary from case to case.
        Engine.Headless.TestEngine.Create();
        VelmorEngine.Start(platform, false);
        var dataPath = AppInfo.DataPath;

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, path, dataPath), StreamingUtils.StreamingPath(file));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, url, dataPath), StreamingUtils.StreamingURL(file));
    }

    [Fact]
    public void PackagedFiles_AreReadFromTheFolderLaidOutAsThePackage()
    {
        var host = Shell.Start();
        var assets = Path.Combine(AppInfo.DataPath, "assets");
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, "list.json"), "[]");
        var results = new List<object?>();

        StreamingUtils.GetText("list.json", t => results.Add(t));
        StreamingUtils.GetBytes("list.json", b => results.Add(b));
        StreamingUtils.GetText("none.json", t => results.Add(t ?? "null"));
        host.Until(() => results.Count == 3);

        // The list is compared in order, so the callbacks must also arrive in the order of the
        // calls.
        Assert.Equal(["[]", "[]"u8.ToArray(), "null"], results);
        Assert.Equal("[]"u8.ToArray(), StreamingUtils.GetBytes("list.json")!);
        Assert.Null(StreamingUtils.GetBytes("none.json"));
        // Three callback reads and two blocking ones make five web requests, so a missing packaged
        // file is asked for once and not retried.
        Assert.Equal(5, host.Backend().Web.Requests.Count);
    }

    [Fact]
    public void AFailingCallback_IsLoggedWithTheFileName()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        var calls = 0;
        StreamingUtils.GetText("x.txt", _ =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        StreamingUtils.GetBytes("x.txt", _ =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        // No such file exists, yet both callbacks run, and their exceptions must not escape into
        // this loop.
        host.Until(() => calls == 2);

        Assert.Contains("GetText Callback Error : x.txt", log.Errors);
        Assert.Contains("GetBytes Callback Error : x.txt", log.Errors);
    }
}
