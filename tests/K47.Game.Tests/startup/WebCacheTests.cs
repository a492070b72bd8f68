/*
 * Tests the versioned web cache, which first fetches a small version record and then decides where
 * the data comes from. A local copy of the same version and size is used as it is; otherwise a
 * packaged copy may serve if the caller allows it, and after that a download. When the record or
 * the download fails, an older copy is the fallback. The helpers at the end set up these sources
 * on a fake web transport and on disk.
 */
using System.Text;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Utils;

namespace K47.Game.Tests.Startup;

public class WebCacheTests
{
    /// <summary>
    /// The query is there on purpose: ".ver" or the version number goes after the file name and
    /// before the "?", as in items.bin.12?x=1.
    /// </summary>
    private const string Url = "https://res.test/conf/items.bin?x=1";
    private const string VerUrl = "https://res.test/conf/items.bin.ver?x=1";
    private const string Cache = "conf/items.bin";

    [Fact]
    public void AFreshDownload_WritesDataAndVersion_AndTheNextCallUsesTheCache()
    {
        var (host, web) = Start();
        ServeVersion(web, "12", 3);
        web.Serve("https://res.test/conf/items.bin.12?x=1", new FakeResponse(200, [1, 2, 3]));

        Assert.Equal([1, 2, 3], Fetch(host));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(ClientUtils.CientDataPath(Cache)));
        // Comparing bytes shows that the version file holds just the two digits, with no
        // byte-order mark or line break.
        Assert.Equal([(byte)'1', (byte)'2'], File.ReadAllBytes(ClientUtils.CientDataPath(Cache + ".ver")));
        Assert.Equal([1, 2, 3], Fetch(host));
        // The first call asks for the record and the data, the second for the record alone, which
        // makes three.
        Assert.Equal(3, web.Requests.Count);
    }

    [Fact]
    public void AMatchingVersionWithADataFileOfAnotherLength_DownloadsAgain()
    {
        var (host, web) = Start();
        // The version matches but the file has two bytes where the record says three, so the
        // version alone must not be enough to accept the local copy.
        Local([1, 2], "12");
        ServeVersion(web, "12", 3);
        web.Serve("https://res.test/conf/items.bin.12?x=1", new FakeResponse(200, [1, 2, 3]));

        Assert.Equal([1, 2, 3], Fetch(host));
        Assert.Equal(2, web.Requests.Count);
    }

    [Fact]
    public void SizeZero_DeliversAnEmptyArray_AndAnEmptyVersionBodyDeliversNull()
    {
        var (host, web) = Start();
        ServeVersion(web, "3", 0);
        // No data address is served here, so the empty array follows from the record's size of
        // zero. Nothing is written to the cache either.
        Assert.Equal(Array.Empty<byte>(), Fetch(host));
        Assert.False(ClientUtils.ExistFile(Cache));

        web.Serve(VerUrl, FakeResponse.Text(string.Empty));
        Assert.Null(Fetch(host));
    }

    [Fact]
    public void WithCheckStream_APackagedCopyOfTheServersVersion_IsCopiedWithoutADataDownload()
    {
        var (host, web) = Start();
        Packaged([4, 5, 6], "12");
        ServeVersion(web, "12", 3);

        Assert.Equal([4, 5, 6], Fetch(host, checkStream: true));
        Assert.Equal([4, 5, 6], ClientUtils.ReadFile(Cache));
        Assert.Equal("12", ClientUtils.ReadTextFile(Cache + ".ver"));
        // Packaged files are read through the same fake transport, so only https requests are
        // counted; the single one is the version record.
        Assert.Single(web.Requests, r => r.Request.Url.StartsWith("https://", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreachableServer_FallsBackToTheLocalCopy_ThenThePackagedOne_ElseNull()
    {
        using var log = new LogCapture();
        var (host, _) = Start();
        Assert.Null(Fetch(host));
        Assert.Equal("Cannot get ver info : " + Url, log.Errors[^1]);

        Packaged([7], "1");
        Assert.Equal([7], Fetch(host, checkStream: true));
        // A packaged copy used as a fallback is delivered without being stored, unlike one that
        // matches the server's version.
        Assert.False(ClientUtils.ExistFile(Cache));

        // With both copies present the local one wins, as the 8 in place of the 7 shows.
        Local([8], "1");
        Assert.Equal([8], Fetch(host, checkStream: true));
    }

    [Fact]
    public void AShortDownload_IsNeitherStoredNorDelivered_AndTheOldCopyServesInstead()
    {
        using var log = new LogCapture();
        var (host, web) = Start();
        Local([1], "11");
        ServeVersion(web, "12", 3);
        // Two bytes arrive where the record promises three. The old data must be delivered and its
        // version must stay "11", or the next call would take the old bytes for version 12.
        web.Serve("https://res.test/conf/items.bin.12?x=1", new FakeResponse(200, [1, 2]));

        Assert.Equal([1], Fetch(host));
        Assert.Equal("11", ClientUtils.ReadTextFile(Cache + ".ver"));
        Assert.Contains("Download size error : https://res.test/conf/items.bin.12?x=1", log.Errors);
    }

    [Fact]
    public void ACacheWriteFailure_StillDeliversTheData()
    {
        using var log = new LogCapture();
        var (host, web) = Start();
        // A file takes the name of the folder the cache needs, so the write is bound to fail.
        File.WriteAllText(ClientUtils.CientDataPath("conf"), "a file where the folder should be");
        ServeVersion(web, "12", 3);
        web.Serve("https://res.test/conf/items.bin.12?x=1", new FakeResponse(200, [1, 2, 3]));

        Assert.Equal([1, 2, 3], Fetch(host));
        Assert.Contains(log.Errors, e => e.StartsWith("Write cache file error : ", StringComparison.Ordinal));
    }

    private static (EngineHost Host, FakeWebTransport Web) Start()
    {
        var host = Shell.Start();
        return (host, host.Backend().Web);
    }

    /// <summary>
    /// A separate flag marks completion because null is a valid result and could not be told from a
    /// callback that has not run yet.
    /// </summary>
    private static byte[]? Fetch(EngineHost host, bool checkStream = false)
    {
        var done = false;
        byte[]? result = null;
        WebUtils.GetCacheBytes(Url, Cache, null, b => (done, result) = (true, b), checkStream: checkStream);
        host.Until(() => done);
        return result;
    }

    private static void ServeVersion(FakeWebTransport web, string ver, long size) =>
        web.Serve(VerUrl, FakeResponse.Text("{\"name\":\"items.bin\",\"ver\":\"" + ver + "\",\"size\":" + size + ",\"mtime\":5}"));

    private static void Local(byte[] data, string ver)
    {
        ClientUtils.WriteFile(Cache, data);
        ClientUtils.WriteTextFile(Cache + ".ver", ver);
    }

    /// <summary>
    /// Places the data and its version file where packaged files are read from, with the version
    /// written without a byte-order mark so that it compares equal to the record's.
    /// </summary>
    private static void Packaged(byte[] data, string ver)
    {
        var assets = Path.Combine(Engine.App.AppInfo.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "conf"));
        File.WriteAllBytes(Path.Combine(assets, Cache), data);
        File.WriteAllText(Path.Combine(assets, Cache + ".ver"), ver, new UTF8Encoding(false));
    }
}
