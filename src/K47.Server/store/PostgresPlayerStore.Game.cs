/*
 * Reads and writes a player's counters and star results in PostgreSQL, either on their own or
 * inside a Change. Change locks the row, publishes its connection and transaction through the
 * thread-local ambient and runs the caller's delegate; Write, HasWon and Stars called from it on
 * that thread pick them up. Outside a Change, Write opens its own transaction and the two reads
 * use a pooled connection. These three log database errors and turn them into return values, so
 * the failedInChange flag is what tells Change to roll back.
 */
using Npgsql;

namespace K47.Server;

/// <summary>The game's progress in the shared store: tool counts, hearts and the best stars per level.</summary>
internal sealed partial class PostgresPlayerStore
{
    /// <summary>
    /// Holds the player's row (SELECT ... FOR UPDATE) in a transaction for the length of <paramref name="change"/>:
    /// a request of the same player on any instance waits for it, so spending and saving never interleave. The
    /// change's writes commit together; when one fails, or the database goes away, nothing of it is kept.
    /// </summary>
    public override T? Change<T>(string uuid, Func<Player, T> change)
        where T : class
    {
        // A Change made inside a Change joins the outer one: a second connection asking for the
        // same row would wait for the lock this thread already holds. Nothing is committed here;
        // the outer call decides for both.
        if (Ambient != null)
        {
            var held = Find(uuid);
            return held == null ? null : change(held);
        }

        NpgsqlConnection? connection = null;
        NpgsqlTransaction? tx = null;
        try
        {
            connection = source.OpenConnection();
            tx = connection.BeginTransaction();
            var player = ReadPlayer(connection, tx, "SELECT " + Columns + " FROM players WHERE uuid = @u FOR UPDATE", ("u", uuid));
            if (player == null)
            {
                tx.Rollback();
                return null;
            }

            // From here until the finally block, store calls on this thread run in this
            // transaction. The change has to make them on this thread before it returns, since
            // another thread sees no ambient value.
            ambient.Value = (connection, tx);
            // An earlier failure outside a Change may have left the flag set on this thread.
            failedInChange = false;
            var result = change(player);
            // The failed call's exception was caught where it happened, so only the flag shows it
            // here. A Write that returns false because the player has no row does not set it, and
            // the change's other writes still commit.
            if (failedInChange)
            {
                tx.Rollback();
            }
            else
            {
                tx.Commit();
            }

            return result;
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            // The change's reply was made from writes that did not commit: the request fails as a whole.
            Failed("change", e);
            throw new StoreUnavailableException("The player database failed during a change", e);
        }
        finally
        {
            // Cleared so that later calls on this thread do not pick up a disposed connection.
            // Disposing a transaction that was not committed rolls it back, which also covers a
            // change that throws.
            ambient.Value = null;
            tx?.Dispose();
            connection?.Dispose();
        }
    }

    public override bool Write(Player p, long nowMs, (int Level, int Stars, long Ms)? star = null)
    {
        try
        {
            if (Ambient is { } a)
            {
                // No commit here: the write lasts only if the surrounding Change commits.
                return WriteIn(a.Connection, a.Tx, p, nowMs, star);
            }

            using var connection = source.OpenConnection();
            using var tx = connection.BeginTransaction();
            if (!WriteIn(connection, tx, p, nowMs, star))
            {
                // Leaving without a commit drops the transaction when it is disposed.
                return false;
            }

            tx.Commit();
            return true;
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            // Matters only inside a Change; outside one the flag is cleared before it is next
            // read.
            MarkFailed();
            Failed("write", e);
            return false;
        }
    }

    public override bool? HasWon(string uuid, int level)
    {
        try
        {
            return Use(c =>
            {
                using var command = new NpgsqlCommand("SELECT 1 FROM stars WHERE uuid = @u AND level = @l", c, Ambient?.Tx);
                command.Parameters.AddWithValue("u", uuid);
                command.Parameters.AddWithValue("l", level);
                // ExecuteScalar gives null when no row matches, so a stored row counts as won
                // whatever its star count. A null from HasWon itself means the answer is unknown.
                return command.ExecuteScalar() != null;
            });
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            MarkFailed();
            Failed("stars", e);
            return null;
        }
    }

    public override string Stars(string uuid)
    {
        try
        {
            return Use(c =>
            {
                using var command = new NpgsqlCommand("SELECT level, stars FROM stars WHERE uuid = @u AND level > 0 ORDER BY level", c, Ambient?.Tx);
                command.Parameters.AddWithValue("u", uuid);
                using var reader = command.ExecuteReader();
                var rows = new List<(int, int)>();
                while (reader.Read())
                {
                    rows.Add((reader.GetInt32(0), reader.GetInt32(1)));
                }

                return StarDigits(rows);
            });
        }
        catch (Exception e) when (IsDatabaseFailure(e))
        {
            // The caller gets only an empty string, so the flag is what stops a surrounding Change
            // from committing.
            MarkFailed();
            Failed("stars", e);
            return string.Empty;
        }
    }

    /// <summary>
    /// Per thread, like ambient, so a failure in one player's change cannot roll back another's
    /// running at the same time.
    /// </summary>
    [ThreadStatic]
    private static bool failedInChange;

    private static void MarkFailed() => failedInChange = true;

    /// <summary>The counters as given, the level never below the stored one on a win, the best result per level.</summary>
    private static bool WriteIn(NpgsqlConnection connection, NpgsqlTransaction tx, Player p, long nowMs, (int Level, int Stars, long Ms)? star)
    {
        // With a stored level of 12 and a given 9, a win keeps 12, while a write without a star
        // stores 9.
        using (var update = new NpgsqlCommand(
            "UPDATE players SET level = " + (star == null ? "@l" : "GREATEST(level, @l)")
            + ", coins = @c, undo = @un, shuffle = @sh, hint = @hi, hearts = @he, heart_at = @ha, updated = @n WHERE uuid = @u", connection, tx))
        {
            update.Parameters.AddWithValue("l", p.Level);
            update.Parameters.AddWithValue("c", p.Coins);
            update.Parameters.AddWithValue("un", p.Undo);
            update.Parameters.AddWithValue("sh", p.Shuffle);
            update.Parameters.AddWithValue("hi", p.Hint);
            update.Parameters.AddWithValue("he", p.Hearts);
            update.Parameters.AddWithValue("ha", p.HeartAt);
            update.Parameters.AddWithValue("n", nowMs);
            update.Parameters.AddWithValue("u", p.Uuid);
            // No row has this uuid. Stopping here keeps a star from being stored for a missing
            // player.
            if (update.ExecuteNonQuery() != 1)
            {
                return false;
            }
        }

        if (star is { } s)
        {
            // Each column keeps its own best, so the two may come from different runs: 2 stars in
            // 40000 ms followed by 3 stars in 55000 ms leaves 3 stars and 40000 ms.
            using var stars = new NpgsqlCommand("""
                INSERT INTO stars (uuid, level, stars, best_ms) VALUES (@u, @l, @s, @m)
                ON CONFLICT (uuid, level) DO UPDATE
                SET stars = GREATEST(stars.stars, excluded.stars), best_ms = LEAST(stars.best_ms, excluded.best_ms)
                """, connection, tx);
            stars.Parameters.AddWithValue("u", p.Uuid);
            stars.Parameters.AddWithValue("l", s.Level);
            stars.Parameters.AddWithValue("s", s.Stars);
            stars.Parameters.AddWithValue("m", s.Ms);
            stars.ExecuteNonQuery();
        }

        return true;
    }
}
