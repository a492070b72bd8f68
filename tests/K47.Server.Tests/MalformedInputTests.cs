/*
 * Sends damaged forms and payloads to a running local server and checks both the status and the
 * log. Each test starts its own ServerHarness; those that look at the log hand it a ListAppender
 * over a local list. Damage is done at two depths: to the raw multipart body, or to the JSON
 * before it is encoded, so that the outer request stays valid and the server gets as far as
 * reading the content.
 */
using System.Net;
using System.Text;
using K47.Testing;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace K47.Server.Tests;

/// <summary>Client input the server cannot use is the client's fault: a 400 and one log line, never a 500.</summary>
public sealed class MalformedInputTests
{
    private const string GuidA = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";

    /// <summary>
    /// Both addresses take a form, so each has to cope with a broken one.
    /// </summary>
    public static TheoryData<string> FormTargets => ["init", "game"];

    [Theory]
    [MemberData(nameof(FormTargets))]
    public async Task MultipartCutBeforeItsClosingBoundary_Answers400(string target)
    {
        var lines = new List<string>();
        await using var h = await ServerHarness.StartAsync(o => o.Logger = new ListAppender(lines));
        var url = target == "init" ? h.Server.InitUrl : h.Server.ServerUrl + "progress/load";
        // The body ends right after "abc", without the closing "--XyZ--", so the reader meets the
        // end of the stream inside a part.
        using var body = new ByteArrayContent(Encoding.ASCII.GetBytes("--XyZ\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\nabc"));
        body.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=XyZ");

        using var response = await h.Http.PostAsync(url, body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var line = Assert.Single(lines, l => l.Contains("Bad form", StringComparison.Ordinal));
        // ListAppender adds the exception's text to the line, and stack frames in it contain " at
        // "; finding none means the refusal was logged without a trace.
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"level":"\ud800"}""")]
    [InlineData("""{"\udc00":"3"}""")]
    [InlineData("""{"level":"2","level":"3"}""")]
    public async Task GamePayloadWithInvalidText_Answers400(string payload)
    {
        var lines = new List<string>();
        await using var h = await ServerHarness.StartAsync(o => o.Logger = new ListAppender(lines));
        var uuid = await h.InitAsync(GuidA);

        // GameAsync encodes and signs the payload properly, so the refusal can only come from its
        // content.
        var (status, _) = await h.GameAsync("progress.save", uuid, payload);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(lines, l => l.Contains("Game request refused, bad data : progress/save", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task DeviceReportWithALoneSurrogate_Answers400()
    {
        await using var h = await ServerHarness.StartAsync();
        // This depends on the valid report containing "bench" in quotes. If that value changed,
        // nothing would be replaced and an undamaged report would be sent.
        var text = DeviceReports.Valid().ToJsonString().Replace("\"bench\"", "\"\\udc00bench\"", StringComparison.Ordinal);

        var status = await PostInitAsync(h, KeyUtils.EncodeBase64(text, ServerHarness.Deploy.PayloadKeys[0])!);

        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    // A fixed-seed table of damaged payloads and bodies: whatever the damage, the answer is never a server error.
    [Fact]
    public async Task MutatedRequests_NeverAnswerAServerError()
    {
        var lines = new List<string>();
        await using var h = await ServerHarness.StartAsync(o => o.Logger = new ListAppender(lines));
        var uuid = await h.InitAsync(GuidA);
        var report = DeviceReports.Valid().ToJsonString();
        var payload = """{"level":"7","coins":"120","name":"x"}""";
        // All three kinds of damage draw from this one generator in turn, so an added or removed
        // draw changes every later case.
        var random = new Random(4711);

        for (var i = 0; i < 40; i++)
        {
            var (status, _) = await h.GameAsync("progress.save", uuid, Mutations.Text(payload, random));
            Assert.True((int)status < 500, "game case " + i);

            var init = await PostInitAsync(h, KeyUtils.EncodeBase64(Mutations.Text(report, random), ServerHarness.Deploy.PayloadKeys[0])!);
            Assert.True((int)init < 500, "init case " + i);

            var cut = "--B\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\nx\r\n--B--\r\n";
            // Next stays below the length, so the body is cut to anything from nothing to all but
            // the last byte. The longest cuts lose only the final line break and keep the closing
            // boundary, which is why only the absence of a server error is checked.
            using var body = new ByteArrayContent(Encoding.ASCII.GetBytes(cut[..random.Next(cut.Length)]));
            body.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=B");
            // Even cases go to the init address and odd ones to the game address, 20 each.
            using var response = await h.Http.PostAsync(i % 2 == 0 ? h.Server.InitUrl : h.Server.ServerUrl + "progress/save", body);
            Assert.True((int)response.StatusCode < 500, "form case " + i);
        }

        Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes data already encoded, so that callers can damage the text first, and returns the
    /// status alone.
    /// </summary>
    private static async Task<HttpStatusCode> PostInitAsync(ServerHarness h, string data)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["data"] = data, ["_ts_"] = "1" });
        using var response = await h.Http.PostAsync(h.Server.InitUrl, form);
        return response.StatusCode;
    }

    private sealed class ListAppender(List<string> lines) : ILogAppender
    {
        public void Record(LogType type, object? msg, Exception? ex)
        {
            // Records arrive on the server's threads, so adding to the shared list needs the lock.
            lock (lines)
            {
                lines.Add(type + " " + msg + (ex == null ? string.Empty : " " + ex));
            }
        }
    }
}
