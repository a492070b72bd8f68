using Microsoft.Data.Sqlite;

namespace K47.Server.Tests;

public sealed class SqliteMigrationsTests
{
    [Theory]
    [InlineData("")]
    // A file of the first release: players and stamps only.
    [InlineData("""
        CREATE TABLE players (uuid TEXT PRIMARY KEY NOT NULL, account TEXT NOT NULL, guid TEXT NOT NULL,
            level INTEGER NOT NULL DEFAULT 0, coins INTEGER NOT NULL DEFAULT 0, created INTEGER NOT NULL, updated INTEGER NOT NULL);
        CREATE TABLE used_requests (id TEXT NOT NULL, t INTEGER NOT NULL, digest TEXT NOT NULL, PRIMARY KEY (id, t, digest));
        INSERT INTO players VALUES ('u1', '', 'g1', 6, 77, 1, 1);
        INSERT INTO used_requests VALUES ('u1', 5, 'd');
        """)]
    // A file that already had the game's columns and stars, from before versions were recorded.
    [InlineData("""
        CREATE TABLE players (uuid TEXT PRIMARY KEY NOT NULL, account TEXT NOT NULL, guid TEXT NOT NULL,
            level INTEGER NOT NULL DEFAULT 0, coins INTEGER NOT NULL DEFAULT 0, created INTEGER NOT NULL, updated INTEGER NOT NULL,
            undo INTEGER NOT NULL DEFAULT 3, shuffle INTEGER NOT NULL DEFAULT 2, hint INTEGER NOT NULL DEFAULT 2,
            hearts INTEGER NOT NULL DEFAULT 5, heart_at INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE stars (uuid TEXT NOT NULL, level INTEGER NOT NULL, stars INTEGER NOT NULL, best_ms INTEGER NOT NULL, PRIMARY KEY (uuid, level));
        INSERT INTO players VALUES ('u1', '', 'g1', 6, 77, 1, 1, 1, 0, 9, 4, 123);
        INSERT INTO stars VALUES ('u1', 2, 3, 900);
        """)]
    public void EveryKindOfFile_ReachesTheLatestVersion_Once_AndKeepsItsPlayers(string before)
    {
        var folder = Path.Combine(Path.GetTempPath(), "k47-migrate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SqlitePlayerStore.FileName);
        try
        {
            if (before.Length > 0)
            {
                Run(file, before);
            }

            for (var open = 0; open < 2; open++)
            {
                using var store = SqlitePlayerStore.Open(folder, new ServerLog(null));
                Assert.NotNull(store);
                if (before.Length > 0)
                {
                    var p = store.Find("u1")!;
                    Assert.Equal((6, 77), (p.Level, p.Coins));
                    Assert.Equal(before.Contains("stars", StringComparison.Ordinal) ? "03" : string.Empty, store.Stars("u1"));
                    // The ledger is rebuilt by stamp: a request it held (or the first open took) is still a replay.
                    var held = open > 0 || before.Contains("used_requests VALUES", StringComparison.Ordinal);
                    Assert.Equal(held ? StampUse.Replayed : StampUse.Fresh, store.UseStamp("u1", 5, "d", 0));
                }
            }

            Assert.Equal(string.Join(",", Enumerable.Range(1, SqliteMigrations.Latest)), Run(file, "SELECT group_concat(version) FROM (SELECT version FROM schema_version ORDER BY version)"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Run(string file, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + file + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }
}
