using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>The game's progress in the embedded store: tool counts, hearts and the best stars per level.</summary>
internal sealed partial class SqlitePlayerStore
{
    public override T? Change<T>(string uuid, Func<Player, T> change)
        where T : class
    {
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
                    return sql.UpdatePlayer.Execute(p.Level, p.Coins, p.Undo, p.Shuffle, p.Hint, p.Hearts, p.HeartAt, nowMs, p.Uuid) == 1;
                }

                sql.Savepoint.Execute();
                try
                {
                    if (sql.UpdatePlayerKeepLevel.Execute(p.Level, p.Coins, p.Undo, p.Shuffle, p.Hint, p.Hearts, p.HeartAt, nowMs, p.Uuid) != 1)
                    {
                        UndoPart();
                        return false;
                    }

                    sql.UpsertStar.Execute(p.Uuid, s.Level, s.Stars, s.Ms);
                    sql.Release.Execute();
                    return true;
                }
                catch (SqliteException)
                {
                    UndoPart();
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
                return sql.HasWon.Scalar(uuid, level) != null;
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : stars", e);
                return null;
            }
        }
    }

    public override string Stars(string uuid)
    {
        lock (gate)
        {
            try
            {
                using var reader = sql.Stars.Read(uuid);
                var rows = new List<(int, int)>();
                while (reader.Read())
                {
                    rows.Add((reader.GetInt32(0), reader.GetInt32(1)));
                }

                return StarDigits(rows);
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : stars", e);
                return string.Empty;
            }
        }
    }
}
