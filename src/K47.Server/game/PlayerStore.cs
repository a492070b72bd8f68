using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// Players, their stars per level and the requests seen within the stamp window, in one SQLite file of the server's data folder. One connection is held for
/// the server's life and every call takes its lock: requests are few and small, and a single writer keeps
/// find-or-create and the replay check free of races without relying on database-level locking.
/// </summary>
internal sealed partial class PlayerStore : IDisposable
{
    public const string FileName = "players.db";

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    private readonly ServerLog log;

    private PlayerStore(SqliteConnection connection, ServerLog log)
    {
        this.connection = connection;
        this.log = log;
    }

    /// <summary>Opens or creates the database in <paramref name="folder"/>; null, with an error, when it cannot.</summary>
    public static PlayerStore? Open(string folder, ServerLog log)
    {
        var path = Path.Combine(folder, FileName);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, """
                PRAGMA journal_mode = WAL;
                PRAGMA synchronous = NORMAL;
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
                CREATE TABLE IF NOT EXISTS stars (
                    uuid TEXT NOT NULL,
                    level INTEGER NOT NULL,
                    stars INTEGER NOT NULL,
                    best_ms INTEGER NOT NULL,
                    PRIMARY KEY (uuid, level));
                """);
            Migrate(connection);
            return new PlayerStore(connection, log);
        }
        catch (SqliteException e)
        {
            log.Error("Cannot open player database : " + path, e);
            connection.Dispose();
            return null;
        }
    }

    /// <summary>
    /// The player of an account id, or for an empty account the player of a device identity; a new one when
    /// there is none yet. Null, with an error, when the database fails.
    /// </summary>
    public Player? FindOrCreate(string account, string guid, long nowMs, out bool created)
    {
        created = false;
        lock (gate)
        {
            try
            {
                using var tx = connection.BeginTransaction();
                var player = account.Length > 0
                    ? Query(tx, "SELECT " + Columns + " FROM players WHERE account = $a ORDER BY created LIMIT 1", ("$a", account))
                    : Query(tx, "SELECT " + Columns + " FROM players WHERE account = '' AND guid = $g ORDER BY created LIMIT 1", ("$g", guid));
                if (player == null)
                {
                    player = Player.New(Guid.NewGuid().ToString("N"));
                    Execute(tx, "INSERT INTO players (uuid, account, guid, created, updated) VALUES ($u, $a, $g, $n, $n)",
                        ("$u", player.Uuid), ("$a", account), ("$g", guid), ("$n", nowMs));
                    created = true;
                }

                tx.Commit();
                return player;
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : find or create", e);
                return null;
            }
        }
    }

    /// <summary>The player with this id, or null when there is none (or the database fails, which is logged).</summary>
    public Player? Find(string uuid)
    {
        lock (gate)
        {
            try
            {
                return Query(null, "SELECT " + Columns + " FROM players WHERE uuid = $u", ("$u", uuid));
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : find", e);
                return null;
            }
        }
    }

    /// <summary>
    /// Records a request of <paramref name="id"/> with stamp <paramref name="t"/> and payload digest
    /// <paramref name="digest"/>, telling whether the same request came before (a replay). Requests older than
    /// <paramref name="cutoff"/> are forgotten: the stamp window refuses them anyway.
    /// </summary>
    public StampUse UseStamp(string id, long t, string digest, long cutoff)
    {
        lock (gate)
        {
            try
            {
                using var tx = connection.BeginTransaction();
                Execute(tx, "DELETE FROM used_requests WHERE t < $c", ("$c", cutoff));
                var added = Execute(tx, "INSERT OR IGNORE INTO used_requests (id, t, digest) VALUES ($i, $t, $d)",
                    ("$i", id), ("$t", t), ("$d", digest)) == 1;
                tx.Commit();
                return added ? StampUse.Fresh : StampUse.Replayed;
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : stamp", e);
                return StampUse.Failed;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection.Dispose();
        }
    }

    private Player? Query(SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var command = Command(tx, sql, args);
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new Player(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
                reader.GetInt32(5), reader.GetInt32(6), reader.GetInt64(7))
            : null;
    }

    private int Execute(SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var command = Command(tx, sql, args);
        return command.ExecuteNonQuery();
    }

    private SqliteCommand Command(SqliteTransaction? tx, string sql, (string Name, object Value)[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
