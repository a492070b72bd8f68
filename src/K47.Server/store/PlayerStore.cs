namespace K47.Server;

/// <summary>
/// The seam between the game server and where its players live: players, their progress and stars per level,
/// and the requests seen within the stamp window. Opened once per server by <see cref="Open"/> and disposed with
/// it; the embedded SQLite file is the default, a shared PostgreSQL database lets several instances serve the
/// same players. Every member reports a database failure as null, false or <see cref="StampUse.Failed"/>.
/// </summary>
internal abstract class PlayerStore : IDisposable
{
    /// <summary>The store the address names; null, with one error line, when it cannot be opened or migrated.</summary>
    public static PlayerStore? Open(DatabaseAddress? address, string dataFolder, ServerLog log) =>
        address is { IsPostgres: true }
            ? PostgresPlayerStore.Open(address, log)
            : SqlitePlayerStore.Open(dataFolder, log);

    /// <summary>
    /// The player of an account id, or for an empty account the player of a device identity; a new one when
    /// there is none yet. Null, with an error, when the database fails.
    /// </summary>
    public abstract Player? FindOrCreate(string account, string guid, long nowMs, out bool created);

    /// <summary>The player with this id, or null when there is none (or the database fails, which is logged).</summary>
    public abstract Player? Find(string uuid);

    /// <summary>
    /// Runs the store calls <paramref name="work"/> makes for one request as a unit. The embedded store runs it on
    /// its writer in turn with the other requests and commits it, with those beside it, before the task ends;
    /// the shared store runs each call as it comes. The task gives null, with an error, when the unit's writes
    /// could not be committed (none of them are kept); an exception of the work itself ends the task.
    /// </summary>
    public virtual Task<T?> RequestAsync<T>(Func<T> work)
        where T : class => Task.FromResult<T?>(work());

    /// <summary>
    /// Records a request of <paramref name="id"/> with stamp <paramref name="t"/> and payload digest
    /// <paramref name="digest"/>, telling whether the same request came before (a replay). Requests older than
    /// <paramref name="cutoff"/> are forgotten: the stamp window refuses them anyway.
    /// </summary>
    public abstract StampUse UseStamp(string id, long t, string digest, long cutoff);

    /// <summary>
    /// Runs <paramref name="change"/> on the player as stored, with the player held against every other request
    /// (of this or another instance) until it returns, so that two requests of one player never both spend the
    /// same tool or heart. Null when there is no such player or the database fails.
    /// </summary>
    public abstract T? Change<T>(string uuid, Func<Player, T> change)
        where T : class;

    /// <summary>
    /// Stores the player's counters and, when <paramref name="star"/> is given, keeps the better of the stored and
    /// the new result of that level (more stars; the shorter time) and never lowers the level. All or nothing.
    /// </summary>
    public abstract bool Write(Player p, long nowMs, (int Level, int Stars, long Ms)? star = null);

    /// <summary>Whether the player has won <paramref name="level"/> before; null when the database fails.</summary>
    public abstract bool? HasWon(string uuid, int level);

    /// <summary>The best stars per level as digits, level 1 first, '0' for a level not won; up to the last level won.</summary>
    public abstract string Stars(string uuid);

    public abstract void Dispose();

    /// <summary>Level-ordered (level, stars) rows as the digits of <see cref="Stars"/>.</summary>
    protected static string StarDigits(IEnumerable<(int Level, int Stars)> rows)
    {
        var digits = new System.Text.StringBuilder();
        foreach (var (level, stars) in rows)
        {
            digits.Append('0', Math.Max(0, level - 1 - digits.Length));
            digits.Append((char)('0' + Math.Clamp(stars, 0, 3)));
        }

        return digits.ToString();
    }
}
