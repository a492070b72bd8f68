/*
 * Checks how resource files are served: name.ver answers a record with crc, size and time, and
 * name.crc answers the bytes. Tests write files with Put, fetch the record with PostTextAsync,
 * parse it with ResInfo and build the download address from its crc. Others check that names
 * outside the folder are refused and that a file still being written holds back its own requests
 * only. ScriptResourcesTests also uses PostTextAsync.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Tovo.K47.Game;
using Tovo.K47.Loading;

namespace K47.Server.Tests;

public sealed class ResourceServerTests
{
    /// <summary>
    /// The cast keeps the low byte, so i = 37 gives 259 and is stored as 3; the content thus runs
    /// through varied byte values.
    /// </summary>
    private static readonly byte[] Body = [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))];

    [Theory]
    [InlineData("a.bin")]
    [InlineData("conf/items.bin")]
    public async Task Record_NamesTheFileTheClientThenFetches(string name)
    {
        await using var h = await ServerHarness.StartAsync();
        Put(h, name, Body);

        // The loading tasks post with only the cache-busting field; the web cache may use a GET with a query.
        var text = await PostTextAsync(h, h.Server.ResUrl + name + ".ver");
        var info = new ResInfo(text);
        // The crc is part of the address, so changed content gets a new address and a cached copy
        // of the old one is not mistaken for it.
        var bytes = await h.Http.GetByteArrayAsync(h.Server.ResUrl + name + "." + info.crc.ToString(CultureInfo.InvariantCulture) + "?_ts_=5");

        Assert.Equal(name, info.name);
        Assert.Equal(Crc32.Compute(Body), info.crc);
        Assert.Equal(Body.Length, info.size);
        Assert.True(info.time > 1_600_000_000, "time is seconds since 1970");
        Assert.Equal(info.crc.ToString(CultureInfo.InvariantCulture), JsonNode.Parse(text)!["ver"]!.GetValue<string>());
        Assert.Equal(Body, bytes);
    }

    /// <summary>
    /// The cases are a missing file, a name without a crc, wrong crcs, a dot file, a doubled slash,
    /// and parent folders written with percent-encoded dots, slashes or backslashes.
    /// </summary>
    [Theory]
    [InlineData("missing.bin.ver")]
    [InlineData("a.bin")]
    [InlineData("a.bin.12345")]
    [InlineData("a.bin.-1")]
    [InlineData(".hidden.ver")]
    [InlineData("conf//items.bin.ver")]
    [InlineData("%2E%2E/secret.txt.ver")]
    [InlineData("conf/%2E%2E/%2E%2E/secret.txt.ver")]
    [InlineData("..%2Fsecret.txt.ver")]
    [InlineData("conf%5C..%5C..%5Csecret.txt.ver")]
    public async Task NothingButCurrentFilesOfTheFolder_IsServed(string path)
    {
        await using var h = await ServerHarness.StartAsync();
        Put(h, "a.bin", Body);
        Put(h, ".hidden", Body);
        Put(h, "conf/items.bin", Body);
        // The file really exists, so a 404 for it is not just the answer for a missing file.
        File.WriteAllText(Path.Combine(h.Root, "secret.txt"), "outside");

        using var response = await h.Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, RawUri(h.Server.ResUrl + path)));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task ChangedFile_GetsANewRecord_AndItsOldNameIsGone()
    {
        await using var h = await ServerHarness.StartAsync();
        Put(h, "a.bin", Body);
        var before = new ResInfo(await PostTextAsync(h, h.Server.ResUrl + "a.bin.ver"));

        Put(h, "a.bin", [1, 2, 3]);
        // The record's time is in whole seconds, and two quick writes could share one; five
        // seconds ahead makes the later time certain to differ.
        File.SetLastWriteTimeUtc(Path.Combine(h.ResFolder, "a.bin"), DateTime.UtcNow.AddSeconds(5));
        var after = new ResInfo(await PostTextAsync(h, h.Server.ResUrl + "a.bin.ver"));
        // Asks for the first content by its old crc, which no longer matches the file.
        using var old = await h.Http.GetAsync(h.Server.ResUrl + "a.bin." + before.crc.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(Crc32.Compute([1, 2, 3]), after.crc);
        Assert.Equal(3, after.size);
        Assert.True(after.time > before.time);
        Assert.Equal(HttpStatusCode.NotFound, old.StatusCode);
    }

    /// <summary>
    /// How the pending write ends: file in place, write failed, or server stopped while the write
    /// is still open.
    /// </summary>
    public enum WriteEnd
    {
        Written,
        Failed,
        ServerStopped,
    }

    [Theory]
    [InlineData(WriteEnd.Written)]
    [InlineData(WriteEnd.Failed)]
    [InlineData(WriteEnd.ServerStopped)]
    public async Task PendingFile_IsAnsweredOnceItsWriteEnds_OtherFilesAtOnce(WriteEnd end)
    {
        // Running continuations asynchronously keeps SetResult from running the server's waiting
        // code inside the test's own call.
        var write = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var h = await ServerHarness.StartAsync(o => o.PendingResources = new Dictionary<string, Task> { ["late.bin"] = write.Task });
        Put(h, "a.bin", Body);

        // Left unawaited on purpose: the request must hang while a.bin is answered.
        var late = h.Http.GetAsync(h.Server.ResUrl + "late.bin.ver");
        var other = new ResInfo(await PostTextAsync(h, h.Server.ResUrl + "a.bin.ver"));
        Assert.Equal(Crc32.Compute(Body), other.crc);
        Assert.False(late.IsCompleted);

        var url = h.Server.ResUrl;
        switch (end)
        {
            case WriteEnd.Written:
                // The file has to be in place before the task completes, because completion lets
                // the waiting request go on and look for it.
                Put(h, "late.bin", [4, 5, 6]);
                write.SetResult();
                break;
            case WriteEnd.Failed:
                // A write that failed leaves the folder as it was: the file is simply not there.
                write.SetException(new IOException("disk full"));
                break;
            default:
                // A stopping server does not wait for the write (a build may run for seconds).
                await h.Server.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(20));
                break;
        }

        // Every ending must produce an answer; a stopping server also replies NotFound and does
        // not just drop the connection.
        using var reply = await late;
        Assert.Equal(end == WriteEnd.Written ? HttpStatusCode.OK : HttpStatusCode.NotFound, reply.StatusCode);
        if (end == WriteEnd.Written)
        {
            var info = new ResInfo(await reply.Content.ReadAsStringAsync());
            Assert.Equal([4, 5, 6], await h.Http.GetByteArrayAsync(url + "late.bin." + info.crc.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// A null means the name is refused. "./a.bin" would stay inside the folder but is refused as
    /// well, so a name must be in plain form, with forward slashes and no dot segments, drive
    /// prefix or control characters.
    /// </summary>
    [Theory]
    [InlineData("a.bin", "a.bin")]
    [InlineData("conf/items.bin", "conf/items.bin")]
    [InlineData("../a.bin", null)]
    [InlineData("conf/../../a.bin", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("conf\\items.bin", null)]
    [InlineData("./a.bin", null)]
    [InlineData("c:a.bin", null)]
    [InlineData("a\u0001.bin", null)]
    [InlineData("", null)]
    public void Resolve_KeepsNamesInsideTheFolder(string name, string? inside)
    {
        // The folder is not created here; the expected result depends on the name alone.
        var root = Path.Combine(Path.GetTempPath(), "k47-res-root");
        var store = new ResourceStore(root, new ServerLog(null));

        var path = store.Resolve(name);

        Assert.Equal(inside == null ? null : Path.Combine(root, inside), path);
    }

    /// <summary>
    /// Creates missing subfolders and overwrites an existing file, so it also serves to change one.
    /// </summary>
    internal static void Put(ServerHarness h, string name, byte[] bytes)
    {
        var path = Path.Combine(h.ResFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Asserts status OK, so it suits only files that must exist; tests expecting NotFound call
    /// Http themselves.
    /// </summary>
    internal static async Task<string> PostTextAsync(ServerHarness h, string url)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["_ts_"] = "1" });
        using var response = await h.Http.PostAsync(url, form);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    // Sent as written: the client's own URL handling would fold the dot segments before the server saw them.
    private static Uri RawUri(string url) =>
        new(url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
}
