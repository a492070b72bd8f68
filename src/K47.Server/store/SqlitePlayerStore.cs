using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// The embedded store: players, their stars per level and the requests seen within the stamp window, in one
/// SQLite file of the server's data folder. One connection is held for the server's life, its statements
/// compiled once, and every call takes its lock: one instance serves the file, and a single writer keeps
/// find-or-create and the replay check free of races without relying on database-level locking. Game requests
/// reach it through <see cref="RequestAsync"/>, run in batches by its writer thread.
/// </summary>
/// <remarks>
/// The file is in WAL mode with synchronous=NORMAL: a commit is written to the log, in the operating system's
/// hands, before any request of it is answered, so every acknowledged write survives the server process being
/// killed. The log is synced to the disk by each checkpoint (<see cref="CheckpointEveryMs"/> apart), so a power
/// cut or a crash of the machine may lose the commits of that last moment, never the file's consistency.
/// </remarks>
internal sealed partial class SqlitePlayerStore : PlayerStore
{
    public const string FileName = "players.db";

    /// <summary>Most expired stamps one purge removes.</summary>
    public const int StampPurgeBatch = 500;

    private readonly SqliteConnection connection;
    private readonly SqliteStatements sql;
    private readonly Lock gate = new();

    private readonly ServerLog log;

    // Expired stamps are removed at most once a second, unless the last batch came back full: the stamp window
    // refuses them anyway, so a request need not pay for the ledger's upkeep.
    private long nextPurgeAt;
    private int disposed;

    private SqlitePlayerStore(SqliteConnection connection, SqliteStatements sql, ServerLog log)
    {
        this.connection = connection;
        this.sql = sql;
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
        SqliteStatements statements;
        try
        {
            connection.Open();
            // The log is copied into the file by a checkpointer of the store's own, not by a commit; a log
            // that grew long under a burst is cut back when it starts again.
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = 134217728;");
            SqliteMigrations.Apply(connection);
            statements = new SqliteStatements(connection);
        }
        catch (SqliteException e)
        {
            log.Error("Cannot open player database : " + path, e);
            connection.Dispose();
            return null;
        }

        var store = new SqlitePlayerStore(connection, statements, log);
        try
        {
            store.StartCheckpointer(builder.ToString());
        }
        catch (SqliteException e)
        {
            log.Error("Cannot open player database : " + path, e);
            store.Dispose();
            return null;
        }

        store.StartWriter();
        return store;
    }

    public override Player? FindOrCreate(string account, string guid, long nowMs, out bool created)
    {
        created = false;
        lock (gate)
        {
            try
            {
                var player = FindByIdentity(account, guid);
                if (player != null)
                {
                    return player;
                }

                // Looked up again inside the write: another process on the file may have made the player since.
                sql.Savepoint.Execute();
                try
                {
                    player = FindByIdentity(account, guid);
                    if (player == null)
                    {
                        player = Player.New(Guid.NewGuid().ToString("N"));
                        sql.InsertPlayer.Bind(0, player.Uuid).Bind(1, account).Bind(2, guid).Bind(3, nowMs).Execute();
                        created = true;
                    }

                    sql.Release.Execute();
                    return player;
                }
                catch (SqliteException)
                {
                    created = false;
                    UndoPart();
                    throw;
                }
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
                return ReadPlayer(sql.FindByUuid, uuid);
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
                PurgeStamps(cutoff);
                return sql.InsertStamp.Bind(0, id).Bind(1, t).Bind(2, digest).Execute() == 1 ? StampUse.Fresh : StampUse.Replayed;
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
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        StopWriter();
        StopCheckpointer();
        lock (gate)
        {
            sql.Dispose();
            connection.Dispose();
        }
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>No transaction is open on the connection.</summary>
    private bool Idle => SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0;

    /// <summary>Ends the open transaction, if the failure did not end it already, so the next call starts clean.</summary>
    private void RollBack()
    {
        if (Idle)
        {
            return;
        }

        try
        {
            sql.Rollback.Execute();
        }
        catch (SqliteException e)
        {
            log.Error("Player database error : rollback", e);
        }
    }

    /// <summary>Undoes the open savepoint's writes and closes it; the request's transaction around it, if any, stays open.</summary>
    private void UndoPart()
    {
        if (Idle)
        {
            return;
        }

        try
        {
            sql.RollbackToSavepoint.Execute();
            sql.Release.Execute();
        }
        catch (SqliteException e)
        {
            log.Error("Player database error : rollback", e);
        }
    }

    private Player? FindByIdentity(string account, string guid) =>
        account.Length > 0 ? ReadPlayer(sql.FindByAccount, account) : ReadPlayer(sql.FindByGuid, guid);

    private static Player? ReadPlayer(SqliteStatement statement, string key)
    {
        try
        {
            return statement.Bind(0, key).Step()
                ? new Player(statement.Text(0), statement.Int(1), statement.Int(2), statement.Int(3), statement.Int(4),
                    statement.Int(5), statement.Int(6), statement.Long(7))
                : null;
        }
        finally
        {
            statement.Reset();
        }
    }

    // Old stamps go in bounded batches so one request never pays for a long backlog.
    private void PurgeStamps(long cutoff)
    {
        var now = Environment.TickCount64;
        if (now < nextPurgeAt)
        {
            return;
        }

        nextPurgeAt = sql.PurgeStamps.Bind(0, cutoff).Execute() >= StampPurgeBatch ? 0 : now + 1000;
    }
}
