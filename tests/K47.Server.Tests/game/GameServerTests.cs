/*
 * Checks the game requests of a running server: finding or creating a player, saving and loading
 * progress, and turning down requests whose signature, stamp, form or payload is wrong. Tests send
 * through GameOkAsync when they need the reply object, and through GameAsync when they need the
 * HTTP status or must choose the stamp, signature or payload key themselves. Several refusal tests
 * store a known coin value first and read it back with AssertProgress, which catches a request
 * that was refused but still took effect. Rule violations inside an accepted request come back as
 * an error field, while broken requests get an HTTP error status.
 */
using System.Net;
using System.Text.Json.Nodes;
using Velmor.Sys;

namespace K47.Server.Tests;

public sealed class GameServerTests
{
    private const string GuidA = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string GuidB = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";

    [Fact]
    public async Task Init_CreatesAPlayerPerDevice_AndFindsItAgain()
    {
        await using var h = await ServerHarness.StartAsync();

        var first = await h.InitAsync(GuidA);
        var again = await h.InitAsync(GuidA);
        var other = await h.InitAsync(GuidB);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public async Task Init_ByAccountId_FindsThePlayerFromAnyDevice()
    {
        await using var h = await ServerHarness.StartAsync();

        // Both calls carry the same account id but different guids, so equal uuids show that the
        // account decides and not the device.
        var a = await h.GameOkAsync("init", "acct-7", """{"id":"acct-7","guid":"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa"}""");
        var b = await h.GameOkAsync("init", "acct-7", """{"id":"acct-7","guid":"bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb"}""");

        Assert.Equal(a["uuid"]!.GetValue<string>(), b["uuid"]!.GetValue<string>());
    }

    [Fact]
    public async Task Progress_SavedValuesComeBackOnLoad()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);

        // The shell's request sends every value as a JSON string.
        var saved = await h.GameOkAsync("progress.save", uuid, """{"level":"0","coins":"120"}""");
        // A save may leave out the level; only the coins change then.
        var coinsOnly = await h.GameOkAsync("progress.save", uuid, """{"coins":"90"}""");
        var loaded = await h.GameOkAsync("progress.load", uuid, "{}");

        Assert.Equal(120, saved["coins"]!.GetValue<int>());
        Assert.Equal(90, coinsOnly["coins"]!.GetValue<int>());
        Assert.Equal(0, loaded["level"]!.GetValue<int>());
        Assert.Equal(90, loaded["coins"]!.GetValue<int>());
    }

    /// <summary>
    /// The cases are a negative level, coins that are not a number, and coins beyond the int range
    /// of 2147483647. The second also names a level that was never won, yet the malformed value is
    /// what gets reported.
    /// </summary>
    [Theory]
    [InlineData("""{"level":"-1"}""", "Bad progress")]
    [InlineData("""{"level":"3","coins":"lots"}""", "Bad progress")]
    [InlineData("""{"coins":"99999999999"}""", "Bad progress")]
    public async Task Progress_BadValues_AnswerAnErrorAndChangeNothing(string payload, string error)
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);
        await h.GameOkAsync("progress.save", uuid, """{"coins":"5"}""");

        var reply = await h.GameOkAsync("progress.save", uuid, payload);

        Assert.Equal(error, reply["error"]!.GetValue<string>());
        await AssertProgress(h, uuid, 0, 5);
    }

    [Fact]
    public async Task Progress_OfAnUnknownPlayer_AnswersAnError()
    {
        await using var h = await ServerHarness.StartAsync();

        var reply = await h.GameOkAsync("progress.load", "no-such-player", "{}");

        // An unknown id is reported inside the reply, not by an HTTP error status.
        Assert.Equal("Unknown player", reply["error"]!.GetValue<string>());
    }

    /// <summary>
    /// Ways to break one request: the first two replace the signature and keep a fresh stamp, the
    /// last two shift the stamp and leave the signing to the harness.
    /// </summary>
    public enum Spoil
    {
        WrongSign,
        SignOfOtherId,
        StaleStamp,
        FutureStamp,
    }

    [Theory]
    [InlineData(Spoil.WrongSign)]
    [InlineData(Spoil.SignOfOtherId)]
    [InlineData(Spoil.StaleStamp)]
    [InlineData(Spoil.FutureStamp)]
    public async Task RefusedRequest_GetsForbidden_AndChangesNothing(Spoil spoil)
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);
        await h.GameOkAsync("progress.save", uuid, """{"coins":"40"}""");
        // Six minutes either way must fall outside the server's stamp window. The shifted stamps
        // are still signed correctly, so the stamp alone causes the refusal.
        var t = spoil switch
        {
            Spoil.StaleStamp => Clock.UtcNowMs - (long)TimeSpan.FromMinutes(6).TotalMilliseconds,
            Spoil.FutureStamp => Clock.UtcNowMs + (long)TimeSpan.FromMinutes(6).TotalMilliseconds,
            _ => h.NextStamp(),
        };
        // The signed text is id, stamp and server key, in that order. SignOfOtherId is correctly
        // made for this stamp but for another id, so it is caught only because the id is part of
        // the signed text. Null lets the harness sign.
        var sign = spoil switch
        {
            Spoil.WrongSign => new string('0', 32),
            Spoil.SignOfOtherId => Tovo.K47.Game.GameServer.MakeSign("someone-else" + t + ServerHarness.Deploy.ServerKey),
            _ => null,
        };

        var (status, _) = await h.GameAsync("progress.save", uuid, """{"coins":"9999"}""", t, sign);

        Assert.Equal(HttpStatusCode.Forbidden, status);
        await AssertProgress(h, uuid, 0, 40);
    }

    [Fact]
    public async Task ReplayedRequest_IsRefused_AndChangesNothing()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);
        var t = h.NextStamp();
        var (first, _) = await h.GameAsync("progress.save", uuid, """{"coins":"5"}""", t);
        // A different save in between sets the coins to 6, so a replay that was carried out would
        // bring them back to 5.
        await h.GameOkAsync("progress.save", uuid, """{"coins":"6"}""");

        var (replay, _) = await h.GameAsync("progress.save", uuid, """{"coins":"5"}""", t);

        Assert.Equal(HttpStatusCode.OK, first);
        // A repeat answers Conflict, which keeps it apart from the Forbidden given for a bad
        // signature or stamp.
        Assert.Equal(HttpStatusCode.Conflict, replay);
        await AssertProgress(h, uuid, 0, 6);
    }

    [Fact]
    public async Task TwoRequestsInOneMillisecond_AreBothServed()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);
        var t = h.NextStamp();

        // A script may send two requests in one frame: same player, same stamp, different payloads.
        var (save, _) = await h.GameAsync("progress.save", uuid, """{"coins":"8"}""", t);
        var (load, text) = await h.GameAsync("progress.load", uuid, "{}", t);

        Assert.Equal(HttpStatusCode.OK, save);
        Assert.Equal(HttpStatusCode.OK, load);
        // The stamp alone must not mark a request as a repeat. The load has to run, and it has to
        // see the 8 coins saved under the same stamp.
        Assert.Equal(8, JsonNode.Parse(text)!["coins"]!.GetValue<int>());
    }

    [Fact]
    public async Task ReplayedRequest_IsRefusedAfterARestart()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);
        var t = h.NextStamp();
        await h.GameAsync("progress.save", uuid, """{"coins":"5"}""", t);

        // The same request must still be refused by the restarted server, so the check cannot rest
        // only on what the stopped one held in memory.
        await h.RestartAsync();
        var (replay, _) = await h.GameAsync("progress.save", uuid, """{"coins":"5"}""", t);

        Assert.Equal(HttpStatusCode.Conflict, replay);
    }

    [Fact]
    public async Task Player_PersistsAcrossRestarts()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);
        // The level is raised by a win because progress.save refuses a level that was not won. The
        // save that follows gives no level and must leave it at 1.
        await h.GameOkAsync("level.win", uuid, """{"level":"1","stars":"2","time_ms":"9000","tools":"1"}""");
        await h.GameOkAsync("progress.save", uuid, """{"coins":"345"}""");

        await h.RestartAsync();

        Assert.Equal(uuid, await h.InitAsync(GuidA));
        await AssertProgress(h, uuid, 1, 345);
    }

    /// <summary>
    /// A bare name removes that field from the form, and name=value overwrites it.
    /// </summary>
    [Theory]
    [InlineData("data")]
    [InlineData("_t")]
    [InlineData("_s")]
    [InlineData("_t=soon")]
    [InlineData("_t=-5")]
    public async Task MalformedForm_IsABadRequest(string spoil)
    {
        await using var h = await ServerHarness.StartAsync();
        var t = h.NextStamp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var fields = new Dictionary<string, string>
        {
            ["id"] = string.Empty, ["data"] = "e30=", ["_t"] = t,
            ["_s"] = Tovo.K47.Game.GameServer.MakeSign(t + ServerHarness.Deploy.ServerKey),
        };
        // The pattern matches only when the split gives exactly two parts: "_t=soon" yields a name
        // and a value, while "data" yields one part and goes to the removal below.
        if (spoil.Split('=') is [var name, var value])
        {
            fields[name] = value;
        }
        else
        {
            fields.Remove(spoil);
        }

        using var form = new FormUrlEncodedContent(fields);
        // Posted directly, since the form has to be broken after it was put together. In the bad
        // _t cases the signature no longer fits either, but the answer must be BadRequest, so the
        // form is judged before the signature.
        using var response = await h.Http.PostAsync(h.Server.ServerUrl + "init", form);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// A shift of 1 encodes valid JSON with the wrong key. The cases with shift 0 use the right
    /// key, but their text is not JSON or repeats a key.
    /// </summary>
    [Theory]
    [InlineData("""{"level":"9"}""", 1)]
    [InlineData("level=9", 0)]
    [InlineData("""{"level":"9","level":"8"}""", 0)]
    public async Task UndecodablePayload_IsABadRequest_AndChangesNothing(string payload, int keyShift)
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(GuidA);
        var t = h.NextStamp();

        // The stamp selects the payload key: stamp 1000 uses key 1000 % 32 = 8, and a shift of 1
        // encodes with key 9. Adding the shift before the remainder wraps key 31 round to 0.
        var (status, _) = await h.GameAsync("progress.save", uuid, payload, t, keyIndex: (int)((t + keyShift) % 32));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        await AssertProgress(h, uuid, 0, 0);
    }

    [Fact]
    public async Task UnknownAction_IsNotFound()
    {
        await using var h = await ServerHarness.StartAsync();

        var (status, _) = await h.GameAsync("shop.buy", string.Empty, "{}");

        Assert.Equal(HttpStatusCode.NotFound, status);
    }

    /// <summary>
    /// Reads the state back with a fresh progress.load, so it checks what the server stored and not
    /// what an earlier reply claimed.
    /// </summary>
    private static async Task AssertProgress(ServerHarness h, string uuid, int level, int coins)
    {
        var loaded = await h.GameOkAsync("progress.load", uuid, "{}");
        Assert.Equal(level, loaded["level"]!.GetValue<int>());
        Assert.Equal(coins, loaded["coins"]!.GetValue<int>());
    }
}
