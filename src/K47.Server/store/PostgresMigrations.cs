using System.Globalization;
using Npgsql;

namespace K47.Server;

/// <summary>
/// The shared store's numbered schema steps, applied in order at start and recorded in <c>schema_version</c>.
/// Every instance runs <see cref="Apply"/> as it starts; a transaction-scoped advisory lock makes the instances
/// that start together take turns, so each step runs once and the others find it recorded.
/// </summary>
internal static class PostgresMigrations
{
    // Any fixed number unique to this server's schema; other applications on the database pick their own.
    private const long LockKey = 0x4B34375F53434845;

    /// <summary>The steps, version 1 first; a new step is appended, never changed once released.</summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            uuid TEXT PRIMARY KEY,
            account TEXT NOT NULL,
            guid TEXT NOT NULL,
            level INTEGER NOT NULL DEFAULT 0,
            coins INTEGER NOT NULL DEFAULT 0,
            created BIGINT NOT NULL,
            updated BIGINT NOT NULL);
        -- One player per account, and per device among players without an account: find-or-create from
        -- several instances at once meets here instead of making two players.
        CREATE UNIQUE INDEX players_account ON players (account) WHERE account <> '';
        CREATE UNIQUE INDEX players_device ON players (guid) WHERE account = '';
        CREATE TABLE used_requests (
            id TEXT NOT NULL,
            t BIGINT NOT NULL,
            digest TEXT NOT NULL,
            PRIMARY KEY (id, t, digest));
        CREATE INDEX used_requests_t ON used_requests (t);
        """,
        "ALTER TABLE players"
            + " ADD COLUMN undo INTEGER NOT NULL DEFAULT " + PlayerRules.StartUndo.ToString(CultureInfo.InvariantCulture) + ","
            + " ADD COLUMN shuffle INTEGER NOT NULL DEFAULT " + PlayerRules.StartShuffle.ToString(CultureInfo.InvariantCulture) + ","
            + " ADD COLUMN hint INTEGER NOT NULL DEFAULT " + PlayerRules.StartHint.ToString(CultureInfo.InvariantCulture) + ","
            + " ADD COLUMN hearts INTEGER NOT NULL DEFAULT " + PlayerRules.MaxHearts.ToString(CultureInfo.InvariantCulture) + ","
            + " ADD COLUMN heart_at BIGINT NOT NULL DEFAULT 0;"
            + """
            CREATE TABLE stars (
                uuid TEXT NOT NULL REFERENCES players (uuid) ON DELETE CASCADE,
                level INTEGER NOT NULL,
                stars INTEGER NOT NULL,
                best_ms BIGINT NOT NULL,
                PRIMARY KEY (uuid, level));
            """,
    ];

    public static int Latest => Steps.Length;

    /// <summary>Applies the steps the database lacks, all in one transaction: a failed step leaves no trace.</summary>
    public static void Apply(NpgsqlConnection connection)
    {
        using var tx = connection.BeginTransaction();
        Run(connection, tx, "SELECT pg_advisory_xact_lock(" + LockKey.ToString(CultureInfo.InvariantCulture) + ")");
        Run(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied BIGINT NOT NULL)");
        int have;
        using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", connection, tx))
        {
            have = Convert.ToInt32(read.ExecuteScalar(), CultureInfo.InvariantCulture);
        }

        for (var version = have + 1; version <= Steps.Length; version++)
        {
            Run(connection, tx, Steps[version - 1]);
            using var record = new NpgsqlCommand(
                "INSERT INTO schema_version (version, applied) VALUES (@v, (extract(epoch FROM now()) * 1000)::bigint)", connection, tx);
            record.Parameters.AddWithValue("v", version);
            record.ExecuteNonQuery();
        }

        tx.Commit();
    }

    private static void Run(NpgsqlConnection connection, NpgsqlTransaction tx, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, tx);
        command.ExecuteNonQuery();
    }
}
