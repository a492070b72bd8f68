using System.Globalization;
using System.Text;
using Engine.Hosting;
using Velmor.Msg;
using Velmor.Sys;

namespace Velmor.Client.Entity;

/// <summary>
/// A named bag of components with tags, registered by ID from construction until <see cref="Destroy"/>, and a
/// message dispatcher its components and outside code talk through. Host and script components sit side by side
/// and are found by their class or any framework ancestor. Never revived once destroyed; main thread only.
/// </summary>
public partial class GameEntity : MsgDispatcher
{
    private static readonly Dictionary<string, GameEntity> entities = new(StringComparer.Ordinal);

    // Eight covers the components of every entity the game builds; the lists grow past it when needed.
    private readonly List<object> coms = new(4);
    private readonly Dictionary<ComKey, object> comsMap = new(8);
    private HashSet<string>? tags;

    static GameEntity()
    {
        // The registry belongs to one engine run; a new host (every test makes one) starts it empty.
        EngineHost.StaticsReset += ResetStatics;
    }

    public GameEntity()
        : this(NextId())
    {
    }

    public GameEntity(string id)
    {
        if (id == null)
        {
            Log.Error("GameEntity ID is null, a default ID is used");
            id = NextId();
        }

        ID = id;
        if (entities.TryGetValue(id, out var older))
        {
            Log.Error("Repeated Entity : " + id);
            older.Destroy();
        }

        entities[id] = this;
    }

    /// <summary>Every live entity by ID.</summary>
    public static IReadOnlyDictionary<string, GameEntity> Entities => entities;

    /// <summary>Counter of default IDs ("GameEntity_" + counter).</summary>
    public static uint IDIndex { get; private set; }

    public string ID { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The first component created or initialised on the entity.</summary>
    public object? MainCom { get; private set; }

    /// <summary>A new list of all live entities.</summary>
    public static List<GameEntity> GetAll() => [.. entities.Values];

    /// <summary>The live entity with that ID, or null.</summary>
    public static GameEntity? Get(string id) => id != null && entities.TryGetValue(id, out var e) ? e : null;

    /// <summary>The live entity with that ID, or a new one under it.</summary>
    public static GameEntity? GetOrNew(string id) => id == null ? null : Get(id) ?? new GameEntity(id);

    /// <summary>A new list of the live entities whose ID starts with prefix; empty for none.</summary>
    public static List<GameEntity> GetWithPrefix(string prefix)
    {
        var result = new List<GameEntity>();
        if (prefix == null)
        {
            return result;
        }

        foreach (var (id, e) in entities)
        {
            if (id.StartsWith(prefix, StringComparison.Ordinal))
            {
                result.Add(e);
            }
        }

        return result;
    }

    /// <summary><see cref="GetWithPrefix"/> as an untyped list, for the script.</summary>
    public static List<object> GetWithPrefixNoType(string prefix) => [.. GetWithPrefix(prefix)];

    /// <summary>The live table (ID to entity) of a tag; null for an empty tag or one no entity carries.</summary>
    public static IReadOnlyDictionary<string, GameEntity>? FindWithTag(string tag) => GameEntityTag.Find(tag);

    /// <summary>Destroys every live entity.</summary>
    public static void DestroyAll()
    {
        foreach (var e in GetAll())
        {
            e.Destroy();
        }
    }

    /// <summary>Destroys every live entity whose ID starts with prefix.</summary>
    public static void DestroyWithPrefix(string prefix)
    {
        // A copy: each destroy takes its entity out of the registry being walked.
        foreach (var e in GetWithPrefix(prefix))
        {
            e.Destroy();
        }
    }

    /// <summary>Destroys every live entity whose ID is not in ids.</summary>
    public static void DestroyExcept(string[] ids)
    {
        if (ids == null)
        {
            Log.Error("DestroyExcept() needs a list of IDs to keep, nothing destroyed");
            return;
        }

        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            if (id != null)
            {
                keep.Add(id);
            }
        }

        foreach (var e in GetAll())
        {
            if (!keep.Contains(e.ID))
            {
                e.Destroy();
            }
        }
    }

    /// <summary>The class's full name, the ID and the short class names of the components, without spaces.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(GetType().FullName).Append('(').Append(ID);
        foreach (var c in coms)
        {
            sb.Append(',').Append(c.GetType().Name);
        }

        return sb.Append(')').ToString();
    }

    private static string NextId() => "GameEntity_" + (IDIndex++).ToString(CultureInfo.InvariantCulture);

    private static void ResetStatics()
    {
        entities.Clear();
        IDIndex = 0;
        GameEntityTag.Reset();
    }
}
