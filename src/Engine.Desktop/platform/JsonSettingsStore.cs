using System.Text.Json;
using Engine.App;

namespace Engine.Desktop;

/// <summary>
/// Settings in a JSON object file of string values. Changes reach the file only on <see cref="Save"/>, which
/// writes a temporary file and moves it over the old one, so a crash never leaves half a file. A file that is
/// no such object is kept aside as ".bad" and the store starts empty. Every key and value comes back exactly as
/// it was set, half a surrogate pair included.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public JsonSettingsStore(string file)
    {
        File = file ?? throw new ArgumentNullException(nameof(file));
        Load();
    }

    public string File { get; }

    public string? GetString(string key) => key != null && values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value ?? string.Empty;
    }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null)
        {
            values.Remove(key);
        }
    }

    public void Save()
    {
        try
        {
            var sorted = new SortedDictionary<string, string>(values, StringComparer.Ordinal);
            AtomicFile.WriteAllBytes(File, SettingsJson.Write(sorted));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError("Cannot save the settings to " + File + ": " + e.Message);
        }
    }

    private void Load()
    {
        if (!System.IO.File.Exists(File))
        {
            return;
        }

        try
        {
            // A file edited by hand may start with a byte-order mark, which the JSON reader refuses.
            var bytes = System.IO.File.ReadAllBytes(File).AsMemory();
            if (bytes.Span.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            foreach (var (key, value) in SettingsJson.Read(bytes.Span))
            {
                values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            EngineConsole.LogError("The settings file " + File + " cannot be read (" + e.Message + "); starting with empty settings");
            try
            {
                System.IO.File.Move(File, File + ".bad", overwrite: true);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                EngineConsole.LogError("Cannot keep the unreadable settings file aside: " + m.Message);
            }
        }
    }
}
