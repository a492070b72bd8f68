using System.Text;
using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>The game's progress in the store: tool counts, hearts and the best stars per level.</summary>
internal sealed partial class PlayerStore
{
    private const string Columns = "uuid, level, coins, undo, shuffle, hint, hearts, heart_at";

    // Columns added after the first release, with the defaults an existing player gets: an old players.db is
    // brought up to date in place and keeps its players.
    private static readonly (string Name, string Definition)[] AddedColumns =
    [
        ("undo", "INTEGER NOT NULL DEFAULT " + PlayerRules.StartUndo),
        ("shuffle", "INTEGER NOT NULL DEFAULT " + PlayerRules.StartShuffle),
        ("hint", "INTEGER NOT NULL DEFAULT " + PlayerRules.StartHint),
        ("hearts", "INTEGER NOT NULL DEFAULT " + PlayerRules.MaxHearts),
        ("heart_at", "INTEGER NOT NULL DEFAULT 0"),
    ];

    /// <summary>
    /// Runs <paramref name="change"/> on the player as stored, under the store's lock, so that two requests of
    /// one player never both spend the same tool or heart. Null when there is no such player or the database fails.
    /// </summary>
    public T? Change<T>(string uuid, Func<Player, T> change)
        where T : class
    {
        lock (gate)
        {
            var player = Find(uuid);
            return player == null ? null : change(player);
        }
    }

    /// <summary>
    /// Stores the player's counters and, when <paramref name="star"/> is given, keeps the better of the stored and
    /// the new result of that level (more stars; the shorter time). One transaction: all or nothing.
    /// </summary>
    public bool Write(Player p, long nowMs, (int Level, int Stars, long Ms)? star = null)
    {
        lock (gate)
        {
            try
            {
                using var tx = connection.BeginTransaction();
                var n = Execute(tx, "UPDATE players SET level = $l, coins = $c, undo = $un, shuffle = $sh, hint = $hi, hearts = $he, heart_at = $ha, updated = $n WHERE uuid = $u",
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

    /// <summary>Whether the player has won <paramref name="level"/> before; null when the database fails.</summary>
    public bool? HasWon(string uuid, int level)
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

    /// <summary>The best stars per level as digits, level 1 first, '0' for a level not won; up to the last level won.</summary>
    public string Stars(string uuid)
    {
        lock (gate)
        {
            try
            {
                using var command = Command(null, "SELECT level, stars FROM stars WHERE uuid = $u AND level > 0 ORDER BY level", [("$u", uuid)]);
                using var reader = command.ExecuteReader();
                var digits = new StringBuilder();
                while (reader.Read())
                {
                    var level = reader.GetInt32(0);
                    digits.Append('0', level - 1 - digits.Length);
                    digits.Append((char)('0' + Math.Clamp(reader.GetInt32(1), 0, 3)));
                }

                return digits.ToString();
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : stars", e);
                return string.Empty;
            }
        }
    }

    private static void Migrate(SqliteConnection connection)
    {
        var have = new HashSet<string>(StringComparer.Ordinal);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(players)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                have.Add(reader.GetString(1));
            }
        }

        foreach (var (name, definition) in AddedColumns)
        {
            if (!have.Contains(name))
            {
                Execute(connection, "ALTER TABLE players ADD COLUMN " + name + " " + definition);
            }
        }
    }
}
