using System.Globalization;
using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// The embedded store's numbered schema steps, applied in order at open and recorded in <c>schema_version</c>.
/// A file made before the table existed (the first release's players.db, or one with the game's columns
/// already added) passes through every step: each checks what is there, so its players are kept.
/// </summary>
internal static class SqliteMigrations
{
    // Columns added after the first release, with the defaults an existing player gets.
    private static readonly (string Name, string Definition)[] GameColumns =
    [
        ("undo", "INTEGER NOT NULL DEFAULT " + PlayerRules.StartUndo.ToString(CultureInfo.InvariantCulture)),
        ("shuffle", "INTEGER NOT NULL DEFAULT " + PlayerRules.StartShuffle.ToString(CultureInfo.InvariantCulture)),
        ("hint", "INTEGER NOT NULL DEFAULT " + PlayerRules.StartHint.ToString(CultureInfo.InvariantCulture)),
        ("hearts", "INTEGER NOT NULL DEFAULT " + PlayerRules.MaxHearts.ToString(CultureInfo.InvariantCulture)),
        ("heart_at", "INTEGER NOT NULL DEFAULT 0"),
    ];

    /// <summary>The steps, version 1 first; a new step is appended, never changed once released.</summary>
    private static readonly Action<SqliteConnection>[] Steps =
    [
        c => SqlitePlayerStore.Execute(c, """
            CREATE TABLE IF NOT EXISTS players (
                uuid TEXT PRIMARY KEY NOT NULL,
                account TEXT NOT NULL,
                guid TEXT NOT NULL,
                level INTEGER NOT NULL DEFAULT 0,
                coins INTEGER NOT NULL DEFAULT 0,
                created INTEGER NOT NULL,
                updated INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS players_account ON players (account, guid);
            CREATE TABLE IF NOT EXISTS used_requests (
                id TEXT NOT NULL,
                t INTEGER NOT NULL,
                digest TEXT NOT NULL,
                PRIMARY KEY (id, t, digest));
            CREATE INDEX IF NOT EXISTS used_requests_t ON used_requests (t);
            """),
        c =>
        {
            var have = Columns(c, "players");
            foreach (var (name, definition) in GameColumns)
            {
                if (!have.Contains(name))
                {
                    SqlitePlayerStore.Execute(c, "ALTER TABLE players ADD COLUMN " + name + " " + definition);
                }
            }

            SqlitePlayerStore.Execute(c, """
                CREATE TABLE IF NOT EXISTS stars (
                    uuid TEXT NOT NULL,
                    level INTEGER NOT NULL,
                    stars INTEGER NOT NULL,
                    best_ms INTEGER NOT NULL,
                    PRIMARY KEY (uuid, level));
                """);
        },
        // The ledger keyed by stamp first and without row ids: a new stamp lands on the last page of one tree
        // (stamps grow with the clock) instead of a page of the id's place in a second one, so a batch of
        // requests writes one ledger page where it wrote one per request, and the purge reads the key itself.
        c => SqlitePlayerStore.Execute(c, """
            CREATE TABLE used_requests_by_time (
                id TEXT NOT NULL,
                t INTEGER NOT NULL,
                digest TEXT NOT NULL,
                PRIMARY KEY (t, id, digest)) WITHOUT ROWID;
            INSERT INTO used_requests_by_time (id, t, digest) SELECT id, t, digest FROM used_requests;
            DROP TABLE used_requests;
            ALTER TABLE used_requests_by_time RENAME TO used_requests;
            """),
    ];

    public static int Latest => Steps.Length;

    /// <summary>
    /// Applies the steps the file lacks, each in its own write transaction taken before reading the version
    /// (BEGIN IMMEDIATE), so that two processes opening one file never run a step twice.
    /// </summary>
    public static void Apply(SqliteConnection connection)
    {
        SqlitePlayerStore.Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY NOT NULL, applied INTEGER NOT NULL)");
        for (var version = 1; version <= Steps.Length; version++)
        {
            SqlitePlayerStore.Execute(connection, "BEGIN IMMEDIATE");
            try
            {
                using (var check = connection.CreateCommand())
                {
                    check.CommandText = "SELECT 1 FROM schema_version WHERE version = $v";
                    check.Parameters.AddWithValue("$v", version);
                    if (check.ExecuteScalar() != null)
                    {
                        SqlitePlayerStore.Execute(connection, "COMMIT");
                        continue;
                    }
                }

                Steps[version - 1](connection);
                using (var record = connection.CreateCommand())
                {
                    record.CommandText = "INSERT INTO schema_version (version, applied) VALUES ($v, unixepoch() * 1000)";
                    record.Parameters.AddWithValue("$v", version);
                    record.ExecuteNonQuery();
                }

                SqlitePlayerStore.Execute(connection, "COMMIT");
            }
            catch (SqliteException)
            {
                SqlitePlayerStore.Execute(connection, "ROLLBACK");
                throw;
            }
        }
    }

    private static HashSet<string> Columns(SqliteConnection connection, string table)
    {
        var have = new HashSet<string>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA table_info(" + table + ")";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            have.Add(reader.GetString(1));
        }

        return have;
    }
}
