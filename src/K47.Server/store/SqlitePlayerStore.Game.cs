using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>The game's progress in the embedded store: tool counts, hearts and the best stars per level.</summary>
internal sealed partial class SqlitePlayerStore
{
    private const string Columns = "uuid, level, coins, undo, shuffle, hint, hearts, heart_at";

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
                using var tx = connection.BeginTransaction();
                var n = Execute(tx, "UPDATE players SET level = " + (star == null ? "$l" : "max(level, $l)") + ", coins = $c, undo = $un, shuffle = $sh, hint = $hi, hearts = $he, heart_at = $ha, updated = $n WHERE uuid = $u",
                    ("$l", p.Level), ("$c", p.Coins), ("$un", p.Undo), ("$sh", p.Shuffle), ("$hi", p.Hint), ("$he", p.Hearts), ("$ha", p.HeartAt), ("$n", nowMs), ("$u", p.Uuid));
                if (n != 1)
                {
                    return false;
                }

                if (star is { } s)
                {
                    Execute(tx, """
                        INSERT INTO stars (uuid, level, stars, best_ms) VALUES ($u, $l, $s, $m)
                        ON CONFLICT (uuid, level) DO UPDATE SET stars = max(stars, excluded.stars), best_ms = min(best_ms, excluded.best_ms)
                        """, ("$u", p.Uuid), ("$l", s.Level), ("$s", s.Stars), ("$m", s.Ms));
                }

                tx.Commit();
                return true;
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
                using var command = Command(null, "SELECT 1 FROM stars WHERE uuid = $u AND level = $l", [("$u", uuid), ("$l", level)]);
                return command.ExecuteScalar() != null;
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
                using var command = Command(null, "SELECT level, stars FROM stars WHERE uuid = $u AND level > 0 ORDER BY level", [("$u", uuid)]);
                using var reader = command.ExecuteReader();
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
