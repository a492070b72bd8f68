/*
 * Checks the init address, where a device posts its report and learns the resource, log and server
 * addresses. Each test encodes a report made by DeviceReports, posts it with PostReportAsync and
 * looks at the status and the JSON reply. A good report gets the addresses, a bad one gets
 * BadRequest with an error, and during maintenance a good one gets an error in place of the
 * addresses. BadReports supplies the faulty cases, each with a label that names the fault.
 */
using System.Net;
using System.Text.Json.Nodes;
using Velmor.Client.Utils;

namespace K47.Server.Tests;

public sealed class InitAddressTests
{
    [Fact]
    public async Task ValidReport_AnswersTheThreeAddressesOfThisServer()
    {
        await using var h = await ServerHarness.StartAsync();

        // Device reports are encoded with key 0, unlike game payloads, whose key follows from the
        // stamp.
        var (status, reply) = await PostReportAsync(h, Encode(DeviceReports.Valid(), keyIndex: 0));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(h.Server.ResUrl, reply["res_url"]!.GetValue<string>());
        Assert.Equal(h.Server.LogUrl, reply["log_url"]!.GetValue<string>());
        Assert.Equal(h.Server.ServerUrl, reply["server_url"]!.GetValue<string>());
        Assert.StartsWith("http://127.0.0.1:", h.Server.InitUrl, StringComparison.Ordinal);
        // The slash matters because file names are appended directly to this address.
        Assert.EndsWith("/", h.Server.ResUrl, StringComparison.Ordinal);
        Assert.False(reply.ContainsKey("error"));
    }

    /// <summary>
    /// The density is the third value. With a decimal comma, "401,5" splits into two parts, so four
    /// comma-separated parts must be accepted too.
    /// </summary>
    [Theory]
    [InlineData("1080,2340,420")]
    [InlineData("1080,2340,401,5")]
    [InlineData("540,960,420.00000000000006")]
    public async Task ScreenDensity_InAnyDecimalForm_IsAccepted(string screen)
    {
        await using var h = await ServerHarness.StartAsync();

        var (status, reply) = await PostReportAsync(h, Encode(DeviceReports.With("screen", screen), keyIndex: 0));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(reply.ContainsKey("res_url"));
    }

    public static TheoryData<string, string> BadReports()
    {
        // These entries spoil the encoding or the JSON as a whole. The repeated key is spliced
        // into the text because a JsonObject cannot hold the same key twice.
        var data = new TheoryData<string, string>
        {
            { "encoded with key 1", Encode(DeviceReports.Valid(), keyIndex: 1) },
            { "not base64", "%%%" },
            { "not an object", Encode(new JsonArray(), keyIndex: 0) },
            { "no data", string.Empty },
            { "a repeated key", EncodeText(DeviceReports.Valid().ToJsonString().Replace("\"lang\":", "\"lang\":\"English\",\"lang\":", StringComparison.Ordinal), keyIndex: 0) },
        };
        (string Key, JsonNode? Value)[] spoilers =
        [
            ("guid", null), ("guid", "0123456789ABCDEF0123456789ABCDEF"), ("deviceType", "Phone"), ("graphicsId", "0"),
            ("graphicsMemorySize", null), ("memorySize", "16 GB"), ("screen", "1080x2340"), ("ver", "not json"),
            ("lang", "Klingon"), ("region", null), ("deviceId", 5),
        ];
        // Each pair spoils one key of a valid report, and null removes it. Some values have only
        // the wrong JSON type: graphicsId as the string "0", deviceId as the number 5.
        foreach (var (key, value) in spoilers)
        {
            data.Add(key + " = " + (value?.ToJsonString() ?? "missing"), Encode(DeviceReports.With(key, value), keyIndex: 0));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task BadReport_IsRefusedWithoutAddresses(string fault, string data)
    {
        await using var h = await ServerHarness.StartAsync();

        var (status, reply) = await PostReportAsync(h, data);

        // The label serves as the failure message, since the encoded data would not tell which
        // case broke.
        Assert.True(status == HttpStatusCode.BadRequest, fault);
        Assert.StartsWith("Bad device report : ", reply["error"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.False(reply.ContainsKey("res_url"), fault);
    }

    [Theory]
    [InlineData("https://status.example/k47", true)]
    [InlineData("", false)]
    public async Task Maintenance_AnswersErrorAndUrlInsteadOfAddresses(string url, bool hasUrl)
    {
        await using var h = await ServerHarness.StartAsync(o =>
        {
            o.MaintenanceError = "Maintenance";
            o.MaintenanceUrl = url;
        });

        var (status, reply) = await PostReportAsync(h, Encode(DeviceReports.Valid(), keyIndex: 0));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("Maintenance", reply["error"]!.GetValue<string>());
        // With an empty MaintenanceUrl the url key must be absent, not present with an empty
        // value.
        Assert.Equal(hasUrl, reply.ContainsKey("url"));
        Assert.False(reply.ContainsKey("res_url"));
    }

    private static string Encode(JsonNode report, int keyIndex) => EncodeText(report.ToJsonString(), keyIndex);

    /// <summary>
    /// Takes plain text so that BadReports can encode JSON that no JsonNode would produce.
    /// </summary>
    private static string EncodeText(string text, int keyIndex) =>
        KeyUtils.EncodeBase64(text, ServerHarness.Deploy.PayloadKeys[keyIndex])!;

    private static async Task<(HttpStatusCode, JsonObject)> PostReportAsync(ServerHarness h, string data)
    {
        // The shell's web layer adds its cache-busting stamp to every post.
        var fields = new Dictionary<string, string> { ["_ts_"] = "1" };
        // Empty data leaves the field out altogether, which is the "no data" case.
        if (data.Length > 0)
        {
            fields["data"] = data;
        }

        using var form = new FormUrlEncodedContent(fields);
        using var response = await h.Http.PostAsync(h.Server.InitUrl, form);
        var reply = Assert.IsType<JsonObject>(JsonNode.Parse(await response.Content.ReadAsStringAsync()));
        return (response.StatusCode, reply);
    }
}
