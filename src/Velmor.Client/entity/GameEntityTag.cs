namespace Velmor.Client.Entity;

/// <summary>
/// The process-wide tag registry: for each tag, a table of the entities carrying it by ID. A table left empty is
/// dropped, so an unused tag finds nothing. Emptied with each engine run; main thread only.
/// </summary>
public static class GameEntityTag
{
    private static readonly Dictionary<string, Dictionary<string, GameEntity>> entities = new(StringComparer.Ordinal);

    /// <summary>The table of a tag, or null for an empty tag or one no entity carries.</summary>
    public static IReadOnlyDictionary<string, GameEntity>? Find(string tag) =>
        !string.IsNullOrEmpty(tag) && entities.TryGetValue(tag, out var table) ? table : null;

    internal static void Add(string tag, GameEntity entity)
    {
        if (!entities.TryGetValue(tag, out var table))
        {
            table = new Dictionary<string, GameEntity>(StringComparer.Ordinal);
            entities[tag] = table;
        }

        table[entity.ID] = entity;
    }

    internal static void Remove(string tag, GameEntity entity)
    {
        // Only this entity's entry goes: a newer entity under the same ID keeps its place.
        if (entities.TryGetValue(tag, out var table)
            && table.TryGetValue(entity.ID, out var filed) && ReferenceEquals(filed, entity))
        {
            table.Remove(entity.ID);
            if (table.Count == 0)
            {
                entities.Remove(tag);
            }
        }
    }

    internal static void Reset() => entities.Clear();
}
