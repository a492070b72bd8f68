namespace Engine.App;

/// <summary>Stored key-value settings; changes reach storage only on <see cref="Save"/>.</summary>
public interface ISettingsStore
{
    /// <summary>The stored string, or null when there is no such entry.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void Save();
}
