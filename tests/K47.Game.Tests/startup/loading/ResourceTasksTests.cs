/*
 * Tests the loading tasks that bring resource files into the client's data directory, by copy from
 * the packaged assets or by download. A test starts a headless host, lays out packaged files,
 * canned web replies and local ".ver" records, then puts tasks into a LoadingTasks list and steps
 * frames until they end. The outcome is read from the files on disk, the requests that reached the
 * fake web and the captured log. Tests that serve replies begin with Start, because it sets the
 * static resource address that downloads are fetched from.
 */
using System.Text;
using Engine.App;
using Engine.Headless;
using Engine.Hosting;
using Tovo.K47.Game;
using Tovo.K47.Loading;
using Velmor.Client.Utils;

namespace K47.Game.Tests.Startup.Loading;

public class ResourceTasksTests
{
    private const string Res = "https://res.test/files/";
    /// <summary>
    /// The mismatch test serves "script bytes v3", which is also 15 bytes, so there the size agrees
    /// and only the checksum can tell the two apart.
    /// </summary>
    private static readonly byte[] Script = Encoding.UTF8.GetBytes("script bytes v2");

    /// <summary>
    /// The nine digits are the customary check input for CRC-32 and 0xCBF43926 its known result, so
    /// a change of polynomial, start value or final inversion shows here.
    /// </summary>
    [Fact]
    public void Crc32_IsTheIeeeChecksum() => Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    /// <summary>
    /// Time 0 means there is nothing to fetch. The task is done before the list is started, and its
    /// weight is 1 rather than the record's size of 10, so it counts as 1 of 1 in the list's
    /// progress.
    /// </summary>
    [Fact]
    public void ARecordWithoutTime_IsDoneAtConstruction_WithWeightOne()
    {
        Shell.Start();
        var task = new DownloadResTask(new ResInfo("{\"name\":\"a.res\",\"crc\":1,\"size\":10,\"time\":0}"));
        var tasks = new LoadingTasks();
        tasks.Add(task);

        Assert.True(task.IsDone);
        Assert.Equal((1f, 1f), (task.Total, task.Process));
        Assert.Equal((1f, 1f), (tasks.Total, tasks.Process));
    }

    [Fact]
    public void ResInfo_KeepsTheTextItCameFrom_ElseWritesTheFourFieldsIndented()
    {
        // 4294967295 is the largest uint; reading the checksum through a signed int would fail on
        // it.
        const string text = "{\"name\":\"a\",\"crc\":4294967295,\"size\":5,\"time\":7}";
        var fromText = new ResInfo(text);
        Assert.Equal((text, "a", uint.MaxValue, 5L, 7), (fromText.ToString(), fromText.name, fromText.crc, fromText.size, fromText.time));
        var built = new ResInfo { name = "b", crc = 2, size = 3, time = 4 };
        Assert.Equal("{\n  \"name\": \"b\",\n  \"crc\": 2,\n  \"size\": 3,\n  \"time\": 4\n}", built.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
        // Read answers null both for text that is not JSON and for JSON that is not an object. The
        // constructor takes the same bad text without throwing and leaves name null, so its
        // callers have to look at the name.
        Assert.Null(ResInfo.Read("not json"));
        Assert.Null(ResInfo.Read("[1]"));
        Assert.Null(new ResInfo("not json").name);
    }

    [Fact]
    public void CopyStreamTask_CopiesAnOlderFile_AndSkipsOneAsNew()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        var data = "packaged"u8.ToArray();
        Packaged("cfg/a.bin", data);
        Packaged("cfg/b.bin", data);
        var a = Record("cfg/a.bin", data, 20);
        var b = Record("cfg/b.bin", data, 20);
        // The local record is what decides: 10 is older than the packaged 20, so a.bin is copied,
        // while b.bin has 20 on both sides and is skipped.
        ClientUtils.WriteTextFile("cfg/a.bin.ver", Record("cfg/a.bin", data, 10).ToString());
        ClientUtils.WriteTextFile("cfg/b.bin.ver", Record("cfg/b.bin", data, 20).ToString());

        Run(host, new CopyStreamTask(a), new CopyStreamTask(b));

        Assert.Equal(data, ClientUtils.ReadFile("cfg/a.bin"));
        Assert.Equal(a.ToString(), ClientUtils.ReadTextFile("cfg/a.bin.ver"));
        // Only a record was written for b.bin, never its data, so the missing file proves that no
        // copy ran.
        Assert.False(ClientUtils.ExistFile("cfg/b.bin"));
        Assert.Contains("Debug: Check stream res, local=20, stream=20", log.Lines);
    }

    [Fact]
    public void BytesThatDoNotMatchTheirRecord_AreRefused_AndTheVersionRecordStays()
    {
        using var log = new LogCapture();
        var (host, web) = Start();
        // "tampered" and "original" are both 8 bytes long, so the size matches the record and the
        // checksum has to catch the difference.
        Packaged("p.bin", "tampered"u8.ToArray());
        var copy = Record("p.bin", "original"u8.ToArray(), 5);
        var oldVer = Record("s.res", "old"u8.ToArray(), 1).ToString();
        ClientUtils.WriteTextFile("s.res.ver", oldVer);
        var download = Record("s.res", Script, 9);
        web.Serve(Res + "s.res." + download.crc, new FakeResponse(200, Encoding.UTF8.GetBytes("script bytes v3")));

        Run(host, new CopyStreamTask(copy), new DownloadResTask(download));

        Assert.False(ClientUtils.ExistFile("p.bin"));
        Assert.False(ClientUtils.ExistFile("p.bin.ver"));
        Assert.False(ClientUtils.ExistFile("s.res"));
        // The bytes are checked before the old record is touched, so a bad download leaves the
        // local version as it was.
        Assert.Equal(oldVer, ClientUtils.ReadTextFile("s.res.ver"));
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("Resource check error : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ANamedDownload_FetchesTheRecordThenTheFileNamedByItsCrc_AndWritesTheRecordLast()
    {
        var (host, web) = Start();
        var record = Record("k47_script.res", Script, 30);
        web.Serve(Res + "k47_script.res.ver", FakeResponse.Text(record.ToString()));
        // The file's address ends in the checksum from the record just fetched, so the second
        // request cannot be built until the first has been answered.
        web.Serve(Res + "k47_script.res." + record.crc, new FakeResponse(200, Script));
        var task = new DownloadResTask("k47_script.res");
        Assert.Equal(10485760f, task.Total);

        Run(host, task);

        Assert.Equal(Script, ClientUtils.ReadFile("k47_script.res"));
        Assert.Equal(record.ToString(), ClientUtils.ReadTextFile("k47_script.res.ver"));
        Assert.Equal(["POST", "POST"], web.Requests.Select(r => r.Request.Method));
        Assert.Equal(["_ts_"], web.Requests[1].Request.Fields.Select(f => f.Key));
    }

    [Fact]
    public void ADownload_ReportsItsProgressAsAPartOfItsWeight()
    {
        var (host, web) = Start();
        var record = Record("s.res", Script, 9);
        // With frames of 0.1 s, a latency of 1000 ms spreads the reply over about ten frames,
        // which leaves room to see the task part way.
        web.Serve(Res + "s.res." + record.crc, new FakeResponse(200, Script, LatencyMs: 1000));
        var task = new DownloadResTask(record);
        var tasks = new LoadingTasks();
        tasks.Add(task);
        var progress = new List<float>();
        tasks.Start(null, progress.Add);

        host.Until(() => task.Process > 0);
        Assert.InRange(task.Process, 0.05f * task.Total, 0.5f * task.Total);
        host.Until(() => task.IsDone);

        // Once finished, the weight is the record's size: 15 of 15 for these bytes.
        Assert.Equal((Script.Length, Script.Length), (task.Total, task.Process));
        // Equality with its own sorted copy means that the reported progress never went back.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(Script, ClientUtils.ReadFile("s.res"));
    }

    [Fact]
    public void ANamedDownload_WithANewerLocalCopy_StopsAfterTheRecord()
    {
        var (host, web) = Start();
        // Local time 31 beats the served 30, so the task drops to weight 1 after the record
        // request and never asks for the file.
        ClientUtils.WriteTextFile("k47_script.res.ver", Record("k47_script.res", Script, 31).ToString());
        web.Serve(Res + "k47_script.res.ver", FakeResponse.Text(Record("k47_script.res", Script, 30).ToString()));
        var task = new DownloadResTask("k47_script.res");

        Run(host, task);

        Assert.Equal((1f, 1f), (task.Total, task.Process));
        Assert.Single(web.Requests);
    }

    /// <summary>
    /// The two JSON cases carry time 99, so age cannot be the reason to refuse them; their name
    /// differs from the one asked for. For null, no reply is registered at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a record")]
    [InlineData("{\"name\":\"other.res\",\"crc\":1,\"size\":1,\"time\":99}")]
    [InlineData("{\"name\":\"../k47_script.res\",\"crc\":1,\"size\":1,\"time\":99}")]
    public void ANamedDownload_WithoutARecordOfThatName_EndsWithAnError(string? reply)
    {
        using var log = new LogCapture();
        var (host, web) = Start();
        if (reply != null)
        {
            web.Serve(Res + "k47_script.res.ver", FakeResponse.Text(reply));
        }

        Run(host, new DownloadResTask("k47_script.res"));

        Assert.Contains("Cannot find version : k47_script.res", log.Errors);
        // Both JSON records have checksum 1, so a fetch of the file they describe would show up as
        // an address with ".res.1".
        Assert.DoesNotContain(web.Requests, r => r.Request.Url.Contains(".res.1", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(AppInfo.PersistentDataPath, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The cases cover a parent step at the start and inside a path, both kinds of slash, a rooted
    /// path, a drive with and without a slash, and a network share.
    /// </summary>
    [Theory]
    [InlineData("../evil.res")]
    [InlineData("a/../../evil.res")]
    [InlineData("a\\..\\..\\evil.res")]
    [InlineData("/srv/evil.res")]
    [InlineData("C:evil.res")]
    [InlineData("C:/evil.res")]
    [InlineData("\\\\server\\share\\evil.res")]
    public void NamesFromRecords_MustStayInsideTheClientDirectory(string name)
    {
        using var log = new LogCapture();
        var (host, web) = Start();
        var record = Record(name, Script, 5);
        // Every address would answer with matching bytes, so the name alone can stop the download,
        // and it does so before any request is sent.
        web.Serve(r => true, new FakeResponse(200, Script));
        Packaged("ok.bin", Script);

        Run(host, new DownloadResTask(record), new CopyStreamTask(Record(name, Script, 5)));

        Assert.Equal(2, log.Errors.Count(e => e == "Bad resource name : " + name));
        Assert.Empty(web.Requests);
        // The search starts one level above the data directory, so that a file written through
        // ".." is found as well.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(AppInfo.PersistentDataPath)!, "evil.res*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFailedWrite_LeavesTheVersionRecordUnwritten()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        Packaged("d.bin", Script);
        // A directory that already has the file's name makes the data write fail. A record written
        // regardless would make d.bin pass for version 5 without its bytes.
        ClientUtils.CreateDirectory("d.bin");

        Run(host, new CopyStreamTask(Record("d.bin", Script, 5)));

        Assert.Contains("Write file error : " + ClientUtils.CientDataPath("d.bin"), log.Errors);
        Assert.False(ClientUtils.ExistFile("d.bin.ver"));
    }

    [Fact]
    public void TheOldRecord_GoesBeforeTheFileIsReplaced_SoAnUpdateCutOffThereLeavesNoRecordThatLies()
    {
        // The data write fails where a kill would land: after the old record is gone, before the new one exists.
        using var log = new LogCapture();
        var (host, web) = Start();
        ClientUtils.WriteTextFile("k47_script.res.ver", Record("k47_script.res", "old"u8.ToArray(), 1).ToString());
        ClientUtils.CreateDirectory("k47_script.res");
        var record = Record("k47_script.res", Script, 9);
        web.Serve(Res + "k47_script.res." + record.crc, new FakeResponse(200, Script));

        Run(host, new DownloadResTask(record));

        Assert.Contains("Write file error : " + ClientUtils.CientDataPath("k47_script.res"), log.Errors);
        Assert.False(ClientUtils.ExistFile("k47_script.res.ver"));
        // Without a record, the next check cannot take the half-finished update for a good local
        // version. This differs from the checksum test, where the failure comes earlier and the
        // old record stays.
        Assert.Null(ResFiles.LocalRecord("k47_script.res"));
    }

    private static (EngineHost Host, FakeWebTransport Web) Start()
    {
        var host = Shell.Start();
        GameConst.ResURL = Res;
        return (host, host.Backend().Web);
    }

    /// <summary>
    /// Checksum and size are taken from data, so a test gets a mismatch by passing other bytes here
    /// than it packages or serves.
    /// </summary>
    private static ResInfo Record(string name, byte[] data, int time) =>
        new() { name = name, crc = Crc32.Compute(data), size = data.Length, time = time };

    private static void Packaged(string name, byte[] data)
    {
        var path = Path.Combine(AppInfo.DataPath, "assets", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>
    /// Adds all tasks before starting the list, then steps frames until its end callback fires.
    /// Tests of failing tasks rely on that callback coming after an error too; if it did not, Until
    /// would fail after 3000 frames.
    /// </summary>
    private static void Run(EngineHost host, params ILoadingTask[] list)
    {
        var tasks = new LoadingTasks();
        foreach (var t in list)
        {
            tasks.Add(t);
        }

        var done = false;
        tasks.Start(() => done = true, null);
        host.Until(() => done);
    }
}
