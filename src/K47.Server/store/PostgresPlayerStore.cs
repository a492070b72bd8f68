using System.Data.Common;
using Npgsql;

namespace K47.Server;

/// <summary>
/// The shared store: players in a PostgreSQL database that any number of server instances use at once. It keeps
/// no state of its own beyond the driver's connection pool: every call is a single statement or one transaction
/// whose correctness under concurrency rests on the database (unique keys, INSERT ... ON CONFLICT, row locks),
/// so a restart or a second instance changes nothing. Opened by <see cref="PlayerStore.Open"/>, disposed with
/// the server; a database that goes away fails requests until it is back, then the pool reconnects.
/// </summary>
internal sealed partial class PostgresPlayerStore : PlayerStore
{
    /// <summary>Most expired stamps one purge removes.</summary>
    public const int StampPurgeBatch = 1000;

    private const string Columns = "uuid, level, coins, undo, shuffle, hint, hearts, heart_at";

    private readonly NpgsqlDataSource source;
    private readonly ServerLog log;
    private readonly string display;

    // The connection and transaction of a Change running on this thread: the writes and reads the change makes
    // go through them, under the row lock it holds.
    private readonly ThreadLocal<(NpgsqlConnection Connection, NpgsqlTransaction Tx)?> ambient = new();

    // Expired stamps are removed at most once a second per instance, unless the last batch came back full.
    private long nextPurgeAt;

    private PostgresPlayerStore(NpgsqlDataSource source, ServerLog log, string display)
    {
        this.source = source;
        this.log = log;
        this.display = display;
    }

    public static PostgresPlayerStore? Open(DatabaseAddress address, ServerLog log)
    {
        NpgsqlDataSource source;
        try
        {
            source = new NpgsqlDataSourceBuilder(address.ConnectionString).Build();
        }
        catch (ArgumentException e)
        {
            log.Error("Cannot use the player database : " + address.Display + " : " + e.Message);
            return null;
        }

        try
        {
            using var connection = source.OpenConnection();
            PostgresMigrations.Apply(connection);
            log.Info("Player database : " + address.Display);
            return new PostgresPlayerStore(source, log, address.Display);
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
        {
            // One line, no trace: the usual cause is a database that is down or an address that is wrong.
            log.Error("Cannot reach the player database : " + address.Display + " : " + e.Message);
            source.Dispose();
            return null;
        }
    }

    public override Player? FindOrCreate(string account, string guid, long nowMs, out bool created)
    {
        created = false;
        try
        {
            using var connection = source.OpenConnection();
            var player = FindByIdentity(connection, account, guid);
            if (player != null)
            {
                return player;
            }

            // Two instances creating the same player at once meet on the unique account or device key: one
            // insert wins, the other finds its row.
            var fresh = Player.New(Guid.NewGuid().ToString("N"));
            using (var insert = new NpgsqlCommand(
                "INSERT INTO players (uuid, account, guid, created, updated) VALUES (@u, @a, @g, @n, @n) ON CONFLICT DO NOTHING", connection))
            {
                insert.Parameters.AddWithValue("u", fresh.Uuid);
                insert.Parameters.AddWithValue("a", account);
                insert.Parameters.AddWithValue("g", guid);
                insert.Parameters.AddWithValue("n", nowMs);
                if (insert.ExecuteNonQuery() == 1)
                {
                    created = true;
                    return fresh;
                }
            }

            return FindByIdentity(connection, account, guid);
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            Failed("find or create", e);
            return null;
        }
    }

    public override Player? Find(string uuid)
    {
        try
        {
            return Use(c => ReadPlayer(c, Ambient?.Tx, "SELECT " + Columns + " FROM players WHERE uuid = @u", ("u", uuid)));
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            Failed("find", e);
            return null;
        }
    }

    public override StampUse UseStamp(string id, long t, string digest, long cutoff)
    {
        try
        {
            using var connection = source.OpenConnection();
            PurgeStamps(connection, cutoff);

            // The primary key decides: of two instances that see one request at once, one insert adds the row.
            using var insert = new NpgsqlCommand(
                "INSERT INTO used_requests (id, t, digest) VALUES (@i, @t, @d) ON CONFLICT DO NOTHING", connection);
            insert.Parameters.AddWithValue("i", id);
            insert.Parameters.AddWithValue("t", t);
            insert.Parameters.AddWithValue("d", digest);
            return insert.ExecuteNonQuery() == 1 ? StampUse.Fresh : StampUse.Replayed;
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            Failed("stamp", e);
            return StampUse.Failed;
        }
    }

    public override void Dispose()
    {
        ambient.Dispose();
        source.Dispose();
    }

    private (NpgsqlConnection Connection, NpgsqlTransaction Tx)? Ambient => ambient.Value;

    private static bool IsDatabaseFailure(Exception e) => e is DbException or TimeoutException or System.Net.Sockets.SocketException;

    private void Failed(string what, Exception e) =>
        log.Error("Player database error : " + what + " (" + display + ") : " + e.Message);

    /// <summary>Runs <paramref name="work"/> on the ambient connection of a change, or on one from the pool.</summary>
    private T Use<T>(Func<NpgsqlConnection, T> work)
    {
        if (Ambient is { } a)
        {
            return work(a.Connection);
        }

        using var connection = source.OpenConnection();
        return work(connection);
    }

    private void PurgeStamps(NpgsqlConnection connection, long cutoff)
    {
        var now = Environment.TickCount64;
        if (now < Interlocked.Read(ref nextPurgeAt))
        {
            return;
        }

        Interlocked.Exchange(ref nextPurgeAt, now + 1000);
        using var purge = new NpgsqlCommand(
            "DELETE FROM used_requests WHERE ctid = ANY (ARRAY(SELECT ctid FROM used_requests WHERE t < @c LIMIT "
            + StampPurgeBatch.ToString(System.Globalization.CultureInfo.InvariantCulture) + "))", connection);
        purge.Parameters.AddWithValue("c", cutoff);
        if (purge.ExecuteNonQuery() >= StampPurgeBatch)
        {
            Interlocked.Exchange(ref nextPurgeAt, 0);
        }
    }

    private static Player? FindByIdentity(NpgsqlConnection connection, string account, string guid) =>
        account.Length > 0
            ? ReadPlayer(connection, null, "SELECT " + Columns + " FROM players WHERE account = @a", ("a", account))
            : ReadPlayer(connection, null, "SELECT " + Columns + " FROM players WHERE account = '' AND guid = @g", ("g", guid));

    private static Player? ReadPlayer(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var command = new NpgsqlCommand(sql, connection, tx);
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value);
        }

        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new Player(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
                reader.GetInt32(5), reader.GetInt32(6), reader.GetInt64(7))
            : null;
    }
}
