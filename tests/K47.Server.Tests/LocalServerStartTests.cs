/*
 * Checks what LocalServer.StartAsync makes of its options: which faults give null instead of a
 * server, where the keys come from and which logger gets which records. The tests of faults and of
 * the deploy file start a ServerHarness, take its working options, change a few and start a second
 * server from them. The logger tests pass their recorder through the harness's configure callback
 * and examine the harness's own server. LogCapture replaces the appender of the whole process, so
 * its place before or after the harness start decides which records it sees.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Velmor.Client.Utils;

namespace K47.Server.Tests;

public sealed class LocalServerStartTests
{
    /// <summary>
    /// Each string is matched by a case label below, except "port taken", which runs as the
    /// default; a misspelt or unhandled name would silently test the port as well.
    /// </summary>
    public static TheoryData<string> Faults() =>
    [
        "no data folder", "deploy file missing", "deploy file invalid", "maintenance url not web", "port taken",
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task UnusableOptions_GiveNoServer_AndSayWhy(string fault)
    {
        await using var h = await ServerHarness.StartAsync();
        // Port 0 lets the system choose a free port; the listener then holds it until the test
        // ends.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var options = h.Options();
        switch (fault)
        {
            case "no data folder":
                // A single space shows that a blank folder name is refused, not just a missing
                // one.
                options.DataFolder = " ";
                break;
            case "deploy file missing":
                // The harness supplies ready settings, so they are cleared to make the server turn
                // to the file.
                options.Deploy = null;
                options.DeployFile = Path.Combine(h.Root, "nope.json");
                break;
            case "deploy file invalid":
                options.Deploy = null;
                options.DeployFile = Path.Combine(h.Root, "bad.json");
                File.WriteAllText(options.DeployFile, """{"payloadKeys":[]}""");
                break;
            case "maintenance url not web":
                options.MaintenanceError = "Down";
                options.MaintenanceUrl = "file:///etc/passwd";
                break;
            default:
                options.Port = ((IPEndPoint)taken.LocalEndpoint).Port;
                break;
        }

        // Installed only after the harness is up, because the harness's own start logs an error
        // about the missing script build, which would satisfy the last check by itself.
        using var log = new LogCapture();
        var server = await LocalServer.StartAsync(options);

        Assert.Null(server);
        Assert.Contains(log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task DeployFile_SuppliesTheKeys()
    {
        await using var h = await ServerHarness.StartAsync();
        var file = Path.Combine(h.Root, "k47.deploy.json");
        var keys = new JsonArray();
        for (var i = 0; i < 32; i++)
        {
            // Key i is 64 bytes of the value i + 1, so the first key is all ones.
            keys.Add(Convert.ToBase64String(Enumerable.Repeat((byte)(i + 1), 64).ToArray()));
        }

        File.WriteAllText(file, new JsonObject { ["payloadKeys"] = keys, ["serverKey"] = new string('k', 32), ["adSdkKey"] = "x" }.ToJsonString());
        var options = h.Options();
        options.Deploy = null;
        options.DeployFile = file;
        // The harness's server is still running on the first data folder, so the second one gets
        // its own.
        options.DataFolder = Path.Combine(h.Root, "other");
        await using var server = await LocalServer.StartAsync(options);

        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["data"] = KeyUtils.EncodeBase64(DeviceReports.Valid().ToJsonString(), Enumerable.Repeat((byte)1, 64).ToArray())!,
        });
        using var response = await h.Http.PostAsync(server!.InitUrl, form);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task GivenLogger_GetsTheRecordsMadeWhileServing_InsteadOfTheFacade()
    {
        using var facade = new LogCapture();
        var own = new Recorder();
        await using var h = await ServerHarness.StartAsync(o => o.Logger = own);

        // The signature has 32 characters but the wrong value, which leads to the 403 and to the
        // log line under test.
        var (status, _) = await h.GameAsync("progress.load", "someone", "{}", sign: new string('0', 32));

        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Contains("Game request refused, bad sign : progress/load", own.Lines);
        Assert.DoesNotContain(facade.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task GivenStartLogger_GetsTheStartsOwnRecords_InsteadOfTheFacade()
    {
        // The capture has to be in place before the harness starts, or start records that went to
        // the facade would be missed and the last check would pass for nothing.
        using var facade = new LogCapture();
        var start = new Recorder();
        await using var h = await ServerHarness.StartAsync(o => o.StartLogger = start);

        // The harness has no script build: that error is the start's too.
        Assert.Contains(start.Lines, l => l.StartsWith("Script resources missing : ", StringComparison.Ordinal));
        Assert.Contains("Local server at " + h.Server.BaseUrl + " ; resources from " + h.ResFolder, start.Lines);
        Assert.DoesNotContain(facade.Lines, l => l.Contains("Local server", StringComparison.Ordinal) || l.Contains("Script", StringComparison.Ordinal));
    }

    [Fact]
    public async Task DatabaseThatCannotOpen_GivesNoServer_WithItsLineAlone_AndThePortFree()
    {
        await using var h = await ServerHarness.StartAsync();
        var options = h.Options();
        options.DataFolder = Path.Combine(h.Root, "other");
        // A directory where the database file belongs makes opening it fail.
        Directory.CreateDirectory(Path.Combine(options.DataFolder, "players.db"));
        // The probe finds a free port and gives it back at the end of the block. The number must
        // be known in advance so that the same port can be tried again after the failed start.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            options.Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        using var log = new LogCapture();
        var server = await LocalServer.StartAsync(options);

        // The web host starts beside the database; once the database fails it is stopped, and nothing else is said.
        Assert.Null(server);
        Assert.Single(log.Errors);
        Assert.DoesNotContain(log.Texts, t => t.Contains("Script", StringComparison.Ordinal) || t.Contains("Local server", StringComparison.Ordinal));
        // Listening here succeeds only if the failed start has let go of the port.
        using var again = new TcpListener(IPAddress.Loopback, options.Port);
        again.Start();
    }

    private sealed class Recorder : Velmor.Sys.ILogAppender
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Keeps the message without its level, so that tests can compare whole lines; a null
        /// message becomes an empty string.
        /// </summary>
        public void Record(Velmor.Sys.LogType type, object? msg, Exception? ex) => Lines.Add(msg + string.Empty);
    }
}
