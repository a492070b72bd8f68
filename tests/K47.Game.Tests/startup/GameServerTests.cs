/*
 * Tests the signed requests of GameServer against the headless web backend. A request takes a
 * millisecond time stamp t, encodes its data with GameConst.Keys[t % 32], signs id, t and the
 * server key with MD5, and decodes the reply with that same key. A fake reply must therefore be
 * encoded with the key of the stamp its request will carry, so the tests set the fake clock or
 * prepare the reply before frames run. Callbacks are awaited by running frames with host.Until.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Headless;
using Engine.Hosting;
using Engine.Net;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Velmor.Utils;

namespace K47.Game.Tests.Startup;

public class GameServerTests
{
    private const string Address = "https://game.test/api";

    /// <summary>
    /// A trailing slash on the address does not double. The map is searched after dots have become
    /// slashes, so "a.b.c" and "a/b/c" both find the key "a/b/c", and the mapped text replaces the
    /// whole path behind the address.
    /// </summary>
    [Theory]
    [InlineData("https://g.test", "a.b.c", null, "https://g.test/a/b/c")]
    [InlineData("https://g.test/", "a.b.c", null, "https://g.test/a/b/c")]
    [InlineData("https://g.test", "a.b.c", "x.php", "https://g.test/x.php")]
    [InlineData("https://g.test", "a/b/c", "x.php", "https://g.test/x.php")]
    public void ActionPaths_TurnDotsIntoSlashes_ThenActMapMayReplaceThem(string address, string action, string? mapped, string url)
    {
        Shell.Start();
        var server = new GameServer(address);
        if (mapped != null)
        {
            server.ActMap["a/b/c"] = mapped;
        }

        Assert.Equal(url, server.UrlOf(action));
    }

    [Fact]
    public void Request_PostsTheSignedForm_WithTheKeyOfIndexTMod32_AndDecodesTheReplyWithIt()
    {
        var host = Shell.Start();
        var clock = host.Backend().Clock;
        clock.AdvanceMs(Mod32Offset(5));
        // The clock stands still until a frame runs, so this is also the stamp the request below
        // will carry.
        var t = TimeUtils.GetMSTimeStamp();
        Assert.Equal(5, t % 32);
        var key = GameConst.Keys[5];
        host.Backend().Web.Serve(Address + "/shop/buy", FakeResponse.Text(KeyUtils.EncodeBase64("{\"ok\":true}", key)!));
        string? reply = null;

        // Arguments are name and value pairs. A null value is sent as empty text, while a null
        // name ends the list: neither "skipped" nor the k4 pair after it reaches the data.
        new GameServer(Address).Request("shop.buy", r => reply = r, "item", 12, "n", null, null, "skipped", "k4", "v4");
        host.Until(() => reply != null);

        var sent = host.Backend().Web.Requests.Single().Request;
        Assert.Equal(["id", "data", "_t", "_s", "_ts_"], sent.Fields.Select(f => f.Key));
        var f = sent.Fields.ToDictionary(x => x.Key, x => x.Value);
        Assert.Equal(string.Empty, f["id"]);
        Assert.Equal("{\"item\":\"12\",\"n\":\"\"}", KeyUtils.DecodeBase64(f["data"], key));
        Assert.Equal(t.ToString(CultureInfo.InvariantCulture), f["_t"]);
        // The id is empty before Init, so the signed text is just t followed by the server key.
        Assert.Equal(Md5Hex(t.ToString(CultureInfo.InvariantCulture) + DeploySettings.Current.ServerKey), f["_s"]);
        Assert.Equal("{\"ok\":true}", reply);
    }

    [Fact]
    public void RequestsInFlight_EachDecodeTheirReplyWithTheirOwnKey_WhateverOrderTheRepliesComeIn()
    {
        var host = Shell.Start();
        var clock = host.Backend().Clock;
        var web = host.Backend().Web;
        var replies = new List<string?>();
        var server = new GameServer(Address);

        clock.AdvanceMs(Mod32Offset(3));
        web.Serve(Address + "/slow", FakeResponse.Text(KeyUtils.EncodeBase64("slow", GameConst.Keys[3])!, latencyMs: 2000));
        server.Request("slow", r => replies.Add(r));
        // Moves from remainder 3 to 17 with no frame in between, so both requests are in flight
        // with different keys. If the key were chosen when a reply arrives, the slow reply would
        // be decoded with the wrong one.
        clock.AdvanceMs(Mod32Offset(17));
        web.Serve(Address + "/fast", FakeResponse.Text(KeyUtils.EncodeBase64("fast", GameConst.Keys[17])!, latencyMs: 100));
        server.Request("fast", r => replies.Add(r));
        host.Until(() => replies.Count == 2);

        Assert.Equal(["fast", "slow"], replies);
        // Requests are recorded in the order sent, 3 then 17, although the replies come back the
        // other way round.
        Assert.Equal(["3", "17"], web.Requests.Select(r => Inv(long.Parse(Field(r.Request, "_t"), CultureInfo.InvariantCulture) % 32)));
    }

    [Fact]
    public void Values_AreSentAsInvariantText_WhateverTheCulture()
    {
        var host = Shell.Start();
        var before = CultureInfo.CurrentCulture;
        // German formatting would turn 3.5 into "3,5", so this culture shows whether values are
        // written invariantly. It belongs to the thread, hence the finally block that puts the old
        // one back.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            new GameServer(Address).Request("a", null, "f", 3.5, "l", 12345678901L, "b", true);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        // No frame has run: the request is already recorded when Request returns, even without a
        // callback.
        var (t, data) = SentPayload(host);
        Assert.Equal("{\"f\":\"3.5\",\"l\":\"12345678901\",\"b\":\"True\"}", KeyUtils.DecodeBase64(data, GameConst.Keys[(int)(t % 32)]));
    }

    [Fact]
    public void Init_SendsTheDeviceIdentification_LearnsTheUuid_AndLaterRequestsSignWithIt()
    {
        var host = Shell.Start();
        GameConst.Ver = new VerInfo { GameID = "k47" };
        ClientUtils.SetString("k47.props", "guid", "0123456789abcdef0123456789abcdef");
        host.Backend().Device.SystemLanguage = Engine.App.SystemLanguage.Korean;
        var web = host.Backend().Web;
        // The prefix covers the init address alone. The later shop.buy gets no prepared reply; the
        // test just needs its recorded request and so waits for the count.
        web.Serve(r => r.Url.StartsWith(Address + "/user/init", StringComparison.Ordinal), EncodedReply("{\"uuid\":\"p-77\"}"));
        string? initReply = null;
        var server = new GameServer(Address);

        server.Init("user.init", "acct-1", r => initReply = r);
        host.Until(() => initReply != null);
        server.Request("shop.buy");
        host.Until(() => web.Requests.Count == 2);

        var (t, data) = SentPayload(host, 0);
        var init = JsonNode.Parse(KeyUtils.DecodeBase64(data, GameConst.Keys[(int)(t % 32)])!)!.AsObject();
        // These names and their order are what goes over the wire; renaming one, devicdId
        // included, changes what the server receives.
        Assert.Equal(["id", "guid", "devicdId", "lang", "region"], init.Select(p => p.Key));
        Assert.Equal(("acct-1", "0123456789abcdef0123456789abcdef", "headless-device-0001", "Korean", "US"), (
            (string)init["id"]!, (string)init["guid"]!, (string)init["devicdId"]!, (string)init["lang"]!, (string)init["region"]!));
        // The init request already carries the account as its id; the uuid from the reply takes
        // its place in later requests.
        Assert.Equal("acct-1", Field(web.Requests[0].Request, "id"));
        Assert.Equal("{\"uuid\":\"p-77\"}", initReply);
        var second = web.Requests[1].Request;
        Assert.Equal("p-77", Field(second, "id"));
        // With an id known, the signed text is id, then t, then the server key, without
        // separators.
        Assert.Equal(Md5Hex("p-77" + Field(second, "_t") + DeploySettings.Current.ServerKey), Field(second, "_s"));
    }

    /// <summary>
    /// One reply is an object without a uuid, the other is no object at all. Both are logged in
    /// full and still reach the callback unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"x\"}", "Error: Bad uuid : {\"name\":\"x\"}")]
    [InlineData("[1,2]", "Error: Bad uuid : [1,2]")]
    public void Init_WithoutAUsableUuid_LogsIt_AndStillCallsBack(string replyText, string error)
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        host.Backend().Web.Serve(r => true, EncodedReply(replyText));
        string? reply = null;

        new GameServer(Address).Init("init", "a", r => reply = r);
        host.Until(() => reply != null);

        Assert.Equal(replyText, reply);
        Assert.Contains(error, log.Lines);
    }

    [Fact]
    public void AFailedRequest_CallsBackWithNull_AndInitSaysSo()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        var calls = new List<string?>();

        // No reply has been prepared, so the request fails. The null is stored as the text "null"
        // to make it visible in the list.
        new GameServer(Address).Init("init", "a", r => calls.Add(r ?? "null"));
        host.Until(() => calls.Count > 0);

        Assert.Equal(["null"], calls);
        Assert.Contains("Error: Init game server error : ", log.Lines);
    }

    [Fact]
    public void AReplyThatIsNotBase64_CallsBackWithNull_AndNamesTheAction()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        host.Backend().Web.Serve(r => true, FakeResponse.Text("<html>proxy error</html>"));
        var called = false;
        // Starts as "unset" so that a null afterwards must have come from the callback; the
        // separate flag is needed because null cannot serve as the sign to stop waiting.
        string? reply = "unset";

        new GameServer(Address).Request("shop.buy", r => (called, reply) = (true, r));
        host.Until(() => called);

        Assert.Null(reply);
        Assert.Contains("Error: Bad reply of shop.buy", log.Lines);
    }

    [Fact]
    public void AnEmptyAction_SendsNothing_AndNeverCallsBack()
    {
        var host = Shell.Start();
        var called = false;
        new GameServer(Address).Request(string.Empty, _ => called = true);
        // A second of frames gives an unwanted request or callback time to show up before both are
        // ruled out.
        host.RunFor(1f);

        Assert.False(called);
        Assert.Empty(host.Backend().Web.Requests);
    }

    /// <summary>
    /// The digest of "abc" has 01 as its second byte. It must print as two digits; as a single 1
    /// the text would have 31 characters instead of 32.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void MakeSign_IsLowerCaseHexMd5WithLeadingZerosKept(string text, string expected) =>
        Assert.Equal(expected, GameServer.MakeSign(text));

    /// <summary>Milliseconds to add to the fake clock so that the next time stamp leaves <paramref name="rest"/> mod 32.</summary>
    private static long Mod32Offset(int rest)
    {
        var t = TimeUtils.GetMSTimeStamp();
        // With t % 32 = 30 and rest = 5 this gives (5 - 30 + 32) % 32 = 7, and 30 + 7 = 37 leaves
        // 5. Adding 32 is needed because % keeps a negative sign in C#; the outer % turns a full
        // 32 into 0 when the remainder is already right.
        return ((rest - (t % 32)) + 32) % 32;
    }

    /// <summary>A reply encoded with the key of the time stamp the next request will carry (the fake clock stands still until the first frame).</summary>
    private static FakeResponse EncodedReply(string text)
    {
        // Holds only if the clock is not moved between this call and the request; otherwise the
        // reply decodes with another key.
        var t = TimeUtils.GetMSTimeStamp();
        return FakeResponse.Text(KeyUtils.EncodeBase64(text, GameConst.Keys[(int)(t % 32)])!);
    }

    /// <summary>
    /// Returns the time stamp along with the still encoded data, because the caller needs T % 32 to
    /// find the key; index counts requests in the order sent.
    /// </summary>
    private static (long T, string Data) SentPayload(EngineHost host, int index = 0)
    {
        var r = host.Backend().Web.Requests[index].Request;
        return (long.Parse(Field(r, "_t"), CultureInfo.InvariantCulture), Field(r, "data"));
    }

    private static string Inv(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// First throws when the field is missing, so a request without it fails the test.
    /// </summary>
    private static string Field(WebExchangeRequest r, string name) => r.Fields.First(f => f.Key == name).Value;

    /// <summary>
    /// Computes the expected signature independently of GameServer.MakeSign, so a mistake there
    /// cannot hide itself.
    /// </summary>
    private static string Md5Hex(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));
}
