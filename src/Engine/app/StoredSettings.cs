/*
 * Passes each call to the settings store of the current host's backend; by that store's contract,
 * SetString and DeleteKey reach storage only on Save.
 */
using Engine.Hosting;

namespace Engine.App;

/// <summary>The current host's stored settings.</summary>
public static class StoredSettings
{
    private static ISettingsStore Store => EngineHost.RequireCurrent().Backend.Settings;

    /// <summary>
    /// Null means no such entry.
    /// </summary>
    public static string? GetString(string key) => Store.GetString(key);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}
