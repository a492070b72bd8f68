using Microsoft.Data.Sqlite;
using Velmor.Sys;

namespace K47.Server.Tests;

/// <summary>The embedded store's writer: requests batched into one transaction, answered only once it is committed.</summary>
public sealed class SqlitePlayerStoreTests
{
    [Fact]
    public async Task ConcurrentRequests_LoseNoUpdate_AndTakeOneStampOnce()
    {
        using var folder = new TempFolder();
        using var store = SqlitePlayerStore.Open(folder.Path, new ServerLog(null))!;
        var uuid = store.FindOrCreate(string.Empty, "device", 1, out _)!.Uuid;

        string AddCoin() => store.Change(uuid, p => store.Write(p with { Coins = p.Coins + 1 }, 2) ? "ok" : "not written") ?? "no player";
        var batched = Enumerable.Range(0, 200).Select(i => Task.Run(() => store.RequestAsync(() =>
            store.UseStamp(uuid, 1000 + i, "d", 0) == StampUse.Fresh ? AddCoin() : "replayed")));
        // Calls made outside a request still wait for the writer's batch to end.
        var direct = Enumerable.Range(0, 50).Select(_ => Task.Run<string?>(AddCoin));
        var sameStamp = Enumerable.Range(0, 50).Select(_ => Task.Run(() => store.RequestAsync(() => store.UseStamp(uuid, 1, "same", 0).ToString())));

        Assert.All(await Task.WhenAll(batched.Concat(direct)), r => Assert.Equal("ok", r));
        Assert.Single(await Task.WhenAll(sameStamp), r => r == nameof(StampUse.Fresh));
        Assert.Equal(250, store.Find(uuid)!.Coins);
    }

    [Fact]
    public async Task ABatch_IsCommittedBeforeItsAnswers_AndAThrowingRequestFailsAlone()
    {
        using var folder = new TempFolder();
        using var store = SqlitePlayerStore.Open(folder.Path, new ServerLog(null))!;
        var player = store.FindOrCreate(string.Empty, "device", 1, out _)!;
        using var hold = new ManualResetEventSlim();

        // The first request keeps the writer until the others are queued, so that all three share one batch.
        var first = store.RequestAsync(() => hold.Wait(TimeSpan.FromSeconds(10)) && store.Write(player with { Coins = 5 }, 2) ? "saved" : "not saved");
        var throwing = store.RequestAsync<string>(() => throw new InvalidOperationException("bad request"));
        var stamped = store.RequestAsync(() => store.UseStamp("id", 7, "d", 0).ToString());
        hold.Set();

        Assert.Equal("saved", await first);
        Assert.Equal(nameof(StampUse.Fresh), await stamped);
        await Assert.ThrowsAsync<InvalidOperationException>(() => throwing);
        // Another connection sees both writes: the answers came after the commit, not from inside the transaction.
        Assert.Equal(5L, Scalar(folder, "SELECT coins FROM players"));
        Assert.Equal(1L, Scalar(folder, "SELECT count(*) FROM used_requests"));
    }

    [Fact]
    public async Task ATransactionTheDatabaseRollsBack_AnswersNoneOfItsRequests_AndKeepsNothing()
    {
        using var folder = new TempFolder();
        var errors = new List<string>();
        var log = new ErrorList(errors);
        using var store = SqlitePlayerStore.Open(folder.Path, new ServerLog(log))!;
        var player = store.FindOrCreate(string.Empty, "device", 1, out _)!;
        using var hold = new ManualResetEventSlim();

        var first = store.RequestAsync(() => hold.Wait(TimeSpan.FromSeconds(10)) && store.Write(player with { Coins = 5 }, 2) ? "saved" : "not saved");
        var stamped = store.RequestAsync(() => store.UseStamp("id", 7, "d", 0).ToString());
        var failing = store.RequestAsync(() =>
        {
            // What SQLite does itself on a full disk or an I/O error: the whole transaction is gone.
            SqlitePlayerStore.Execute(store.Connection, "ROLLBACK");
            return "done";
        });
        hold.Set();

        Assert.All(await Task.WhenAll(first, stamped, failing), Assert.Null);
        Assert.Equal(0, store.Find(player.Uuid)!.Coins);
        Assert.Equal(StampUse.Fresh, store.UseStamp("id", 7, "d", 0));
        lock (errors)
        {
            Assert.Contains(errors, e => e.Contains("rolled back", StringComparison.Ordinal));
        }

        // The next request starts a transaction of its own.
        Assert.Equal("saved", await store.RequestAsync(() => store.Write(player with { Coins = 9 }, 3) ? "saved" : "not saved"));
        Assert.Equal(9L, Scalar(folder, "SELECT coins FROM players"));
    }

    private static object? Scalar(TempFolder folder, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + folder.File(SqlitePlayerStore.FileName) + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private sealed class ErrorList(List<string> errors) : ILogAppender
    {
        public void Record(LogType type, object? msg, Exception? ex)
        {
            lock (errors)
            {
                if (type == LogType.Error)
                {
                    errors.Add(msg + string.Empty);
                }
            }
        }
    }
}
