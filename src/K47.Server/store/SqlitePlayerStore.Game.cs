/*
 * Reads and writes counters and star results through the statements held in sql, which calls
 * share, so the public methods hold gate while using them. Nothing here begins or commits a
 * transaction: work queued through RequestAsync runs inside the writer's batch, and its writes
 * last only once that batch commits. Write adds a savepoint when it has two statements to keep
 * together.
 */
using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>The game's progress in the embedded store: tool counts, hearts and the best stars per level.</summary>
internal sealed partial class SqlitePlayerStore
{
    public override T? Change<T>(string uuid, Func<Player, T> change)
        where T : class
    {
        // The lock is held across the read and the whole change, so no other thread can alter the
        // player in between. It is reentrant, so the change can call Write or HasWon on this
        // thread.
        lock (gate)
        {
            var player = Find(uuid);
            return player == null ? null : change(player);
        }
    }

    public override bool Write(Player p, long nowMs, (int Level, int Stars, long Ms)? star = null)
    {
        lock (gate)
        {
            try
            {
                if (star is not { } s)
                {
                    // One statement needs no savepoint: it is all or nothing by itself.
                    return BindCounters(sql.UpdatePlayer, p, nowMs).Execute() == 1;
                }

                // The counters and the star must land together, yet a failure must not undo what
                // earlier requests in the same batch wrote, so only this part is marked for
                // undoing.
                sql.Savepoint.Execute();
                try
                {
                    // An update count other than 1 means the player has no row, and then no star
                    // is stored either.
                    if (BindCounters(sql.UpdatePlayerKeepLevel, p, nowMs).Execute() != 1)
                    {
                        UndoPart();
                        return false;
                    }

                    sql.UpsertStar.Bind(0, p.Uuid).Bind(1, s.Level).Bind(2, s.Stars).Bind(3, s.Ms).Execute();
                    sql.Release.Execute();
                    return true;
                }
                catch (SqliteException)
                {
                    UndoPart();
                    // Passed on to the outer catch, which logs it and reports false.
                    throw;
                }
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : write", e);
                return false;
            }
        }
    }

    public override bool? HasWon(string uuid, int level)
    {
        lock (gate)
        {
            try
            {
                return sql.HasWon.Bind(0, uuid).Bind(1, level).Step();
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : stars", e);
                return null;
            }
            finally
            {
                // The statement is reused, so it is reset even after a failure; otherwise the next
                // call would find it still in the middle of this read.
                sql.HasWon.Reset();
            }
        }
    }

    public override string Stars(string uuid)
    {
        lock (gate)
        {
            try
            {
                var rows = new List<(int, int)>();
                sql.Stars.Bind(0, uuid);
                while (sql.Stars.Step())
                {
                    rows.Add((sql.Stars.Int(0), sql.Stars.Int(1)));
                }

                return StarDigits(rows);
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : stars", e);
                return string.Empty;
            }
            finally
            {
                sql.Stars.Reset();
            }
        }
    }

    /// <summary>
    /// UpdatePlayer and UpdatePlayerKeepLevel are both bound here, so their parameters must keep
    /// this same order, from level at 0 to uuid at 8.
    /// </summary>
    private static SqliteStatement BindCounters(SqliteStatement s, Player p, long nowMs) =>
        s.Bind(0, p.Level).Bind(1, p.Coins).Bind(2, p.Undo).Bind(3, p.Shuffle).Bind(4, p.Hint).Bind(5, p.Hearts)
            .Bind(6, p.HeartAt).Bind(7, nowMs).Bind(8, p.Uuid);
}
