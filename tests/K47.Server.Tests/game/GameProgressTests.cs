/*
 * Drives a running server through ServerHarness and checks the rules for levels, stars, tools and
 * hearts by the JSON it answers. Each test starts its own harness, gets a uuid from InitAsync and
 * sends game actions under that uuid. Win reports a won level and fails the test if the reply
 * holds an error, while Read turns a progress reply into one tuple so that a single comparison
 * covers the state. A refused action still comes back through GameOkAsync, with the reason in the
 * reply's error field.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace K47.Server.Tests;

public sealed class GameProgressTests
{
    /// <summary>
    /// Must equal the guid in the row that the migration test inserts by hand, or InitAsync would
    /// not find that player.
    /// </summary>
    private const string Guid = "cccccccccccccccccccccccccccccccc";

    [Fact]
    public async Task NewPlayer_StartsWithTheToolsAndFullHearts()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(Guid);

        var p = await h.GameOkAsync("progress.load", uuid, "{}");

        // The order is level, stars, undo, shuffle, hint, hearts, heart_ms; with full hearts no
        // refill is counting down, so the last value is 0.
        Assert.Equal((0, "", 3, 2, 2, 5, 0L), Read(p));
    }

    [Fact]
    public async Task Wins_RaiseTheLevel_KeepTheBestStars_AndGiveToolsOnTheFirstWinOfEveryTenth()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(Guid);
        // Levels are won in order because a level past the next one is refused as locked. Level 2
        // gets a single star to leave room for improvement.
        for (var n = 1; n <= 10; n++)
        {
            await Win(h, uuid, n, n == 2 ? 1 : 3);
        }

        // Level 2 again, better; level 10 again: no second bonus.
        await Win(h, uuid, 2, 2);
        var again = await Win(h, uuid, 10, 1);

        // Stars hold one digit per level: the second rises from 1 to 2, the tenth stays 3 although
        // the replay scored 1. Tools are the starting 3, 2, 2 plus one of each; a second bonus
        // would give 5, 4, 4.
        Assert.Equal((10, "3233333333", 4, 3, 3, 5, 0L), Read(again));
    }

    /// <summary>
    /// The test wins level 1 first, so level 2 is the highest one playable and level 3 is locked.
    /// The star cases use level 2 to get past the level check, and progress.save names level 2
    /// because it is open but not won.
    /// </summary>
    [Theory]
    [InlineData("level.win", """{"level":"3","stars":"3","time_ms":"1000","tools":"0"}""", "Level locked")]
    [InlineData("level.win", """{"level":"4001","stars":"3","time_ms":"1000","tools":"0"}""", "Level locked")]
    [InlineData("level.win", """{"level":"0","stars":"3","time_ms":"1000","tools":"0"}""", "Level locked")]
    [InlineData("level.win", """{"level":"2","stars":"4","time_ms":"1000","tools":"0"}""", "Bad stars")]
    [InlineData("level.win", """{"level":"2","stars":"0","time_ms":"1000","tools":"0"}""", "Bad stars")]
    [InlineData("level.win", """{"level":"2","stars":"3"}""", "Bad win")]
    [InlineData("level.lose", """{"level":"5"}""", "Level locked")]
    [InlineData("tool.use", """{"tool":"hammer"}""", "Unknown tool")]
    [InlineData("tool.use", """{}""", "Unknown tool")]
    [InlineData("progress.save", """{"level":"2"}""", "Level not won")]
    public async Task RefusedActions_AnswerAnError_AndStoreNothing(string action, string payload, string error)
    {
        await using var h = await ServerHarness.StartAsync(o => o.LevelCount = 4000);
        var uuid = await h.InitAsync(Guid);
        await Win(h, uuid, 1, 2);
        var before = await h.GameOkAsync("progress.load", uuid, "{}");

        var reply = await h.GameOkAsync(action, uuid, payload);

        Assert.Equal(error, reply["error"]!.GetValue<string>());
        // Compares the state loaded before and after, so a refusal that had already stored part of
        // its change would show.
        Assert.Equal(Read(before), Read(await h.GameOkAsync("progress.load", uuid, "{}")));
    }

    [Fact]
    public async Task Tools_FallToZero_ThenAreRefused()
    {
        await using var h = await ServerHarness.StartAsync();
        var uuid = await h.InitAsync(Guid);

        var first = await h.GameOkAsync("tool.use", uuid, """{"tool":"hint"}""");
        var second = await h.GameOkAsync("tool.use", uuid, """{"tool":"hint"}""");
        // A new player owns two hints, so the third use is the first to be refused.
        var third = await h.GameOkAsync("tool.use", uuid, """{"tool":"hint"}""");

        Assert.Equal(1, first["hint"]!.GetValue<int>());
        Assert.Equal(0, second["hint"]!.GetValue<int>());
        Assert.Equal("No tool left", third["error"]!.GetValue<string>());
        Assert.Equal(3, second["undo"]!.GetValue<int>());
    }

    [Fact]
    public async Task Losses_CostHearts_WhichReturnWithServerTime()
    {
        // The lambda below captures this variable and the server reads it while the test changes
        // it, hence the Volatile calls. Until then server time stands still, which makes the
        // expected millisecond values exact.
        var now = Velmor.Sys.Clock.UtcNowMs;
        // The stamp window is widened so the requests' real-clock stamps pass while the server's clock jumps ahead.
        await using var h = await ServerHarness.StartAsync(o =>
        {
            o.ClockMs = () => Volatile.Read(ref now);
            o.StampWindow = TimeSpan.FromHours(2);
        });
        var uuid = await h.InitAsync(Guid);
        JsonObject last = [];
        for (var i = 0; i < 5; i++)
        {
            last = await h.GameOkAsync("level.lose", uuid, """{"level":"1"}""");
        }

        var refused = await h.GameOkAsync("level.lose", uuid, """{"level":"1"}""");
        // Moves 31 minutes ahead: one heart returns after 30, and the next is already 1 minute
        // along, leaving 29.
        Volatile.Write(ref now, now + (31 * 60 * 1000));
        var later = await h.GameOkAsync("progress.load", uuid, "{}");

        Assert.Equal(0, last["hearts"]!.GetValue<int>());
        Assert.Equal(30 * 60 * 1000, last["heart_ms"]!.GetValue<long>());
        Assert.Equal("No hearts", refused["error"]!.GetValue<string>());
        Assert.Equal(1, later["hearts"]!.GetValue<int>());
        Assert.Equal(29 * 60 * 1000, later["heart_ms"]!.GetValue<long>());
    }

    [Fact]
    public async Task AnOldPlayerDatabase_IsMigratedInPlace_AndKeepsItsPlayers()
    {
        await using var h = await ServerHarness.StartAsync();
        // The server must be stopped before its database file is deleted and replaced;
        // RestartAsync then opens the handmade one.
        await h.Server.DisposeAsync();
        Directory.CreateDirectory(h.DataFolder);
        var file = Path.Combine(h.DataFolder, "players.db");
        File.Delete(file);
        // Without pooling, disposing the connection really closes the file, so nothing holds it
        // when the server starts.
        using (var c = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                CREATE TABLE players (uuid TEXT PRIMARY KEY NOT NULL, account TEXT NOT NULL, guid TEXT NOT NULL,
                    level INTEGER NOT NULL DEFAULT 0, coins INTEGER NOT NULL DEFAULT 0, created INTEGER NOT NULL, updated INTEGER NOT NULL);
                INSERT INTO players VALUES ('0123456789abcdef0123456789abcdef', '', 'cccccccccccccccccccccccccccccccc', 6, 77, 1, 1);
                """;
            cmd.ExecuteNonQuery();
        }

        await h.RestartAsync();
        var uuid = await h.InitAsync(Guid);
        // Level 7 is open only if the old row's level 6 survived the migration.
        var won = await Win(h, uuid, 7, 3);

        Assert.Equal("0123456789abcdef0123456789abcdef", uuid);
        // The old table had no stars, so levels 1 to 6 read as 0 and only the seventh digit is
        // set. Tools and hearts, also absent there, take a new player's values.
        Assert.Equal((7, "0000003", 3, 2, 2, 5, 0L), Read(won));
        Assert.Equal(77, won["coins"]!.GetValue<int>());
    }

    private static async Task<JsonObject> Win(ServerHarness h, string uuid, int level, int stars)
    {
        var reply = await h.GameOkAsync("level.win", uuid, new JsonObject
        {
            ["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["stars"] = stars.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["time_ms"] = "12000",
            ["tools"] = "0",
        }.ToJsonString());
        Assert.False(reply.ContainsKey("error"), reply.ToJsonString());
        return reply;
    }

    /// <summary>
    /// Needs a full progress reply: a missing field or a wrong JSON type throws, so an error reply
    /// cannot be read with it.
    /// </summary>
    private static (int Level, string Stars, int Undo, int Shuffle, int Hint, int Hearts, long HeartMs) Read(JsonObject p) =>
        (p["level"]!.GetValue<int>(), p["stars"]!.GetValue<string>(), p["undo"]!.GetValue<int>(), p["shuffle"]!.GetValue<int>(),
            p["hint"]!.GetValue<int>(), p["hearts"]!.GetValue<int>(), p["heart_ms"]!.GetValue<long>());
}
