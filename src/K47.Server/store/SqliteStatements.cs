using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// Every statement the embedded store runs on a request, compiled once on its connection after the schema is up
/// to date. Held by <see cref="SqlitePlayerStore"/> for its life, used under its lock and disposed with it.
/// </summary>
internal sealed class SqliteStatements : IDisposable
{
    public const string Columns = "uuid, level, coins, undo, shuffle, hint, hearts, heart_at";

    private readonly List<SqliteStatement> all = [];

    public SqliteStatements(SqliteConnection c)
    {
        try
        {
            // A command, not a statement: it is the one that takes the file's write lock, and a command waits
            // (its timeout) for another process holding it rather than failing at once.
            Begin = c.CreateCommand();
            Begin.CommandText = "BEGIN IMMEDIATE";
            Begin.Prepare();
            Commit = Add(c, "COMMIT");
            Rollback = Add(c, "ROLLBACK");
            Savepoint = Add(c, "SAVEPOINT part");
            Release = Add(c, "RELEASE part");
            RollbackToSavepoint = Add(c, "ROLLBACK TO part");
            FindByUuid = Add(c, "SELECT " + Columns + " FROM players WHERE uuid = $u", "$u");
            FindByAccount = Add(c, "SELECT " + Columns + " FROM players WHERE account = $a ORDER BY created LIMIT 1", "$a");
            FindByGuid = Add(c, "SELECT " + Columns + " FROM players WHERE account = '' AND guid = $g ORDER BY created LIMIT 1", "$g");
            InsertPlayer = Add(c, "INSERT INTO players (uuid, account, guid, created, updated) VALUES ($u, $a, $g, $n, $n)", "$u", "$a", "$g", "$n");
            InsertStamp = Add(c, "INSERT INTO used_requests (id, t, digest) VALUES ($i, $t, $d) ON CONFLICT DO NOTHING", "$i", "$t", "$d");
            PurgeStamps = Add(c, "DELETE FROM used_requests WHERE (t, id, digest) IN (SELECT t, id, digest FROM used_requests WHERE t < $c LIMIT "
                + SqlitePlayerStore.StampPurgeBatch.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", "$c");
            const string Counters = "coins = $c, undo = $un, shuffle = $sh, hint = $hi, hearts = $he, heart_at = $ha, updated = $n WHERE uuid = $u";
            string[] counterNames = ["$l", "$c", "$un", "$sh", "$hi", "$he", "$ha", "$n", "$u"];
            UpdatePlayer = Add(c, "UPDATE players SET level = $l, " + Counters, counterNames);
            UpdatePlayerKeepLevel = Add(c, "UPDATE players SET level = max(level, $l), " + Counters, counterNames);
            UpsertStar = Add(c, """
                INSERT INTO stars (uuid, level, stars, best_ms) VALUES ($u, $l, $s, $m)
                ON CONFLICT (uuid, level) DO UPDATE SET stars = max(stars, excluded.stars), best_ms = min(best_ms, excluded.best_ms)
                """, "$u", "$l", "$s", "$m");
            HasWon = Add(c, "SELECT 1 FROM stars WHERE uuid = $u AND level = $l", "$u", "$l");
            Stars = Add(c, "SELECT level, stars FROM stars WHERE uuid = $u AND level > 0 ORDER BY level", "$u");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public SqliteCommand Begin { get; }

    public SqliteStatement Commit { get; }

    public SqliteStatement Rollback { get; }

    /// <summary>Opens a part that is undone alone: inside a request's transaction, or as a transaction of its own outside one.</summary>
    public SqliteStatement Savepoint { get; }

    public SqliteStatement Release { get; }

    public SqliteStatement RollbackToSavepoint { get; }

    public SqliteStatement FindByUuid { get; }

    public SqliteStatement FindByAccount { get; }

    public SqliteStatement FindByGuid { get; }

    public SqliteStatement InsertPlayer { get; }

    public SqliteStatement InsertStamp { get; }

    public SqliteStatement PurgeStamps { get; }

    /// <summary>Sets the level as given: a save may lower it.</summary>
    public SqliteStatement UpdatePlayer { get; }

    /// <summary>Never lowers the level: a win sent again, or late, keeps the higher one.</summary>
    public SqliteStatement UpdatePlayerKeepLevel { get; }

    public SqliteStatement UpsertStar { get; }

    public SqliteStatement HasWon { get; }

    public SqliteStatement Stars { get; }

    public void Dispose()
    {
        Begin?.Dispose();
        foreach (var s in all)
        {
            s.Dispose();
        }

        all.Clear();
    }

    private SqliteStatement Add(SqliteConnection c, string sql, params string[] names)
    {
        var s = new SqliteStatement(c, sql, names);
        all.Add(s);
        return s;
    }
}
