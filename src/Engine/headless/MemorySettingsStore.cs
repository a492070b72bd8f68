/*
 * Reads, writes and deletes work on the live values, and only Save copies them to the saved state.
 * A key set since the last save is therefore in Values but not yet in Saved.
 */
using Engine.App;

namespace Engine.Headless;

/// <summary>Settings in memory; <see cref="Saved"/> is the state at the last save, so tests can tell "saved at once".</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private Dictionary<string, string> saved = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, string> Saved => saved;

    public IReadOnlyDictionary<string, string> Values => values;

    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Null is stored as an empty string, so GetString returns null only for an absent key.
        values[key] = value ?? string.Empty;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        SaveCount++;
        // A new copy keeps later edits out of Saved.
        saved = new Dictionary<string, string>(values, StringComparer.Ordinal);
    }
}
