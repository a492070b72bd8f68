/*
 * Checks how UseStamp on the SQLite and PostgreSQL stores clears old rows out of used_requests
 * while recording new stamps. Each test seeds the table behind the store's back, calls UseStamp,
 * then compares the row count, which shows how many old rows that call removed. The SQLite tests
 * seed and count over a second connection through Fill and Count; the PostgreSQL test sends its
 * SQL through the test database helper. Calls must stay in order, since each count builds on the
 * rows left before.
 */
using Microsoft.Data.Sqlite;

namespace K47.Server.Tests;

/// <summary>Expired stamps leave the ledger a bounded batch at a time, the fresh ones stay.</summary>
public sealed class StampPurgeTests
{
    [Fact]
    public void TheFile_DropsABatchOfExpiredStamps_PerRequest()
    {
        var folder = Path.Combine(Path.GetTempPath(), "k47-stamps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var store = SqlitePlayerStore.Open(folder, new ServerLog(null))!)
            {
                // Unpooled, so disposing it really closes the file and the folder can be deleted
                // afterwards.
                using var c = new SqliteConnection("Data Source=" + Path.Combine(folder, SqlitePlayerStore.FileName) + ";Pooling=False");
                c.Open();
                Fill(c, SqlitePlayerStore.StampPurgeBatch + 200);

                Assert.Equal(StampUse.Fresh, store.UseStamp("p", 5000, "d", 1000));
                // Batch + 200 old rows less one batch leaves 200; the 'new' row makes 201, and the
                // stamp just recorded is the + 1.
                Assert.Equal(201 + 1, Count(c));
                Assert.Equal(StampUse.Fresh, store.UseStamp("p", 5001, "d", 1000));
                // The second call takes the remaining 200, leaving the two recorded stamps and
                // 'new'.
                Assert.Equal(2 + 1, Count(c));
                Assert.Equal(StampUse.Replayed, store.UseStamp("p", 5000, "d", 1000));
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFile_AfterABatchThatWasNotFull_LeavesTheLedgerAloneForASecond()
    {
        using var folder = new TempFolder();
        using var store = SqlitePlayerStore.Open(folder.Path, new ServerLog(null))!;
        using var c = new SqliteConnection("Data Source=" + folder.File(SqlitePlayerStore.FileName) + ";Pooling=False");
        c.Open();
        // Ten rows are fewer than a batch, so the first purge empties the backlog and comes back
        // short.
        Fill(c, 10);

        Assert.Equal(StampUse.Fresh, store.UseStamp("p", 5000, "d", 1000));
        Assert.Equal(1 + 1, Count(c));
        // The expired stamps that come in now wait for the next purge, at least a second away.
        using (var late = c.CreateCommand())
        {
            late.CommandText = "INSERT INTO used_requests (id, t, digest) WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 10) SELECT 'late', i, 'd' FROM n";
            late.ExecuteNonQuery();
        }

        Assert.Equal(StampUse.Fresh, store.UseStamp("p", 5001, "d", 1000));
        // Nothing was purged: two recorded stamps, ten 'late' rows and 'new' make 13.
        Assert.Equal(2 + 10 + 1, Count(c));
    }

    [PostgresFact]
    public void TheSharedLedger_DropsABatchOfExpiredStamps_AtMostOnceASecond()
    {
        using var db = PostgresTestDatabase.Create();
        using var store = PostgresPlayerStore.Open(db.Address, new ServerLog(null))!;
        // An INSERT yields no row, so the trailing SELECT 0 gives the scalar call a result.
        db.Scalar("INSERT INTO used_requests (id, t, digest) SELECT 'old', g, 'd' FROM generate_series(1, "
            + (PostgresPlayerStore.StampPurgeBatch + 200).ToString(System.Globalization.CultureInfo.InvariantCulture) + ") g; SELECT 0");
        db.Scalar("INSERT INTO used_requests (id, t, digest) VALUES ('new', 2000, 'd'); SELECT 0");

        Assert.Equal(StampUse.Fresh, store.UseStamp("p", 5000, "d", 1500));
        // 200 old rows beyond the batch, plus 'new' and the stamp just recorded.
        Assert.Equal(200 + 2, db.Scalar("SELECT count(*) FROM used_requests"));

        // The batch came back full, so the next request goes on with the backlog.
        Assert.Equal(StampUse.Fresh, store.UseStamp("p", 5001, "d", 1500));
        Assert.Equal(3, db.Scalar("SELECT count(*) FROM used_requests"));
        Assert.Equal(StampUse.Replayed, store.UseStamp("p", 5000, "d", 1500));
    }

    /// <summary>
    /// Adds old rows with t from 1 to old, then one at t = 2000 that must outlive the purge, so old
    /// + 1 rows in all. One transaction spares a commit per row.
    /// </summary>
    private static void Fill(SqliteConnection c, int old)
    {
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO used_requests (id, t, digest) VALUES ('old', $t, 'd')";
        var t = cmd.Parameters.Add("$t", SqliteType.Integer);
        for (var i = 1; i <= old; i++)
        {
            t.Value = i;
            cmd.ExecuteNonQuery();
        }

        cmd.CommandText = "INSERT INTO used_requests (id, t, digest) VALUES ('new', 2000, 'd')";
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    private static long Count(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM used_requests";
        // SQLite returns the count as a boxed long, so unboxing it straight to int would throw.
        return (long)cmd.ExecuteScalar()!;
    }
}
