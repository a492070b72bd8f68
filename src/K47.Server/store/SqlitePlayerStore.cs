using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// The embedded store: players, their stars per level and the requests seen within the stamp window, in one
/// SQLite file of the server's data folder. One connection is held for the server's life and every call takes
/// its lock: one instance serves the file, and a single writer keeps find-or-create and the replay check free of
/// races without relying on database-level locking.
/// </summary>
internal sealed partial class SqlitePlayerStore : PlayerStore
{
    public const string FileName = "players.db";

    /// <summary>Most expired stamps one request removes.</summary>
    public const int StampPurgeBatch = 500;

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    private readonly ServerLog log;

    private SqlitePlayerStore(SqliteConnection connection, ServerLog log)
    {
        this.connection = connection;
        this.log = log;
    }

    /// <summary>Opens or creates the database in <paramref name="folder"/> and brings its schema up to date; null, with an error, when it cannot.</summary>
    public static SqlitePlayerStore? Open(string folder, ServerLog log)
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
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
            SqliteMigrations.Apply(connection);
            return new SqlitePlayerStore(connection, log);
        }
        catch (SqliteException e)
        {
            log.Error("Cannot open player database : " + path, e);
            connection.Dispose();
            return null;
        }
    }

    public override Player? FindOrCreate(string account, string guid, long nowMs, out bool created)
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

    public override Player? Find(string uuid)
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

    public override StampUse UseStamp(string id, long t, string digest, long cutoff)
    {
        lock (gate)
        {
            try
            {
                using var tx = connection.BeginTransaction();
                // Old stamps go in bounded batches so one request never pays for a long backlog.
                Execute(tx, "DELETE FROM used_requests WHERE rowid IN (SELECT rowid FROM used_requests WHERE t < $c LIMIT " + StampPurgeBatch + ")", ("$c", cutoff));
                var added = Execute(tx, "INSERT INTO used_requests (id, t, digest) VALUES ($i, $t, $d) ON CONFLICT DO NOTHING",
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

    public override void Dispose()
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

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
