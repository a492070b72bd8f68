using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmor.Sys;

namespace Tovo.K47.Game;

/// <summary>
/// The secrets of one deployment: the payload key table, the game-server key and the ad SDK key. They live in a
/// JSON file beside the app (or the file named by <c>--deploy</c>), shared with the local server, read once on
/// first use. Values are never logged: errors name the file and the faulty entry, nothing more.
/// </summary>
public sealed class DeploySettings
{
    /// <summary>The file name looked for beside the app.</summary>
    public const string FileName = "k47.deploy.json";

    /// <summary>Number of payload keys; a request picks one by its time stamp modulo this.</summary>
    public const int KeyCount = 32;

    /// <summary>Bytes per payload key.</summary>
    public const int KeyLength = 64;

    /// <summary>Characters of the server key.</summary>
    public const int ServerKeyLength = 32;

    private static readonly Lazy<DeploySettings> Loaded = new(() => Load(FilePath) ?? new DeploySettings([], string.Empty, string.Empty));

    private static string? overridePath;

    private DeploySettings(IReadOnlyList<byte[]> payloadKeys, string serverKey, string adSdkKey)
    {
        PayloadKeys = payloadKeys;
        ServerKey = serverKey;
        AdSdkKey = adSdkKey;
    }

    /// <summary>The settings of this run; one without keys when the file was missing or invalid (which was logged).</summary>
    public static DeploySettings Current => Loaded.Value;

    /// <summary>The file <see cref="Current"/> reads: the override, else <see cref="FileName"/> beside the app.</summary>
    public static string FilePath => overridePath ?? Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The payload keys in server order (<see cref="KeyCount"/> of <see cref="KeyLength"/> bytes).</summary>
    public IReadOnlyList<byte[]> PayloadKeys { get; }

    /// <summary>The key mixed into every game-server signature.</summary>
    public string ServerKey { get; }

    /// <summary>The ad mediation SDK key.</summary>
    public string AdSdkKey { get; }

    /// <summary>
    /// Names the file to read instead of the one beside the app (the app's <c>--deploy FILE</c>). Only effective
    /// before the settings are first used; false, with an error, afterwards.
    /// </summary>
    public static bool UseFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Loaded.IsValueCreated)
        {
            Log.Error("Deploy settings already read : " + FilePath);
            return false;
        }

        overridePath = Path.GetFullPath(path);
        return true;
    }

    /// <summary>Reads and checks a settings file; null, with an error naming the file, when it is unusable.</summary>
    public static DeploySettings? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Cannot read deploy settings : " + path, e);
            return null;
        }

        var result = Parse(text, out var problem);
        if (result == null)
        {
            Log.Error("Bad deploy settings : " + path + " (" + problem + ")");
        }

        return result;
    }

    /// <summary>Parses the settings text; null with the reason (never a value) when it is unusable.</summary>
    public static DeploySettings? Parse(string text, out string problem)
    {
        var root = JsonText.ParseObject(text);

        if (root == null)
        {
            problem = "not a JSON object";
            return null;
        }

        if (root["payloadKeys"] is not JsonArray array || array.Count != KeyCount)
        {
            problem = "payloadKeys must be an array of " + KeyCount.ToString(CultureInfo.InvariantCulture) + " keys";
            return null;
        }

        var keys = new List<byte[]>(KeyCount);
        for (var i = 0; i < array.Count; i++)
        {
            var key = DecodeKey(array[i]);
            if (key == null || key.Length != KeyLength)
            {
                problem = "payloadKeys[" + i.ToString(CultureInfo.InvariantCulture) + "] must be Base64 of " + KeyLength.ToString(CultureInfo.InvariantCulture) + " bytes";
                return null;
            }

            keys.Add(key);
        }

        var serverKey = StringOf(root["serverKey"]);
        if (serverKey == null || serverKey.Length != ServerKeyLength || !IsPrintableAscii(serverKey))
        {
            problem = "serverKey must be " + ServerKeyLength.ToString(CultureInfo.InvariantCulture) + " printable ASCII characters";
            return null;
        }

        // The ad SDK key is optional: a deployment without ads leaves it out.
        var adNode = root["adSdkKey"];
        var adKey = adNode == null ? string.Empty : StringOf(adNode);
        if (adKey == null)
        {
            problem = "adSdkKey must be a string";
            return null;
        }

        problem = string.Empty;
        return new DeploySettings(keys.AsReadOnly(), serverKey, adKey);
    }

    private static byte[]? DecodeKey(JsonNode? node)
    {
        var s = StringOf(node);
        if (s == null)
        {
            return null;
        }

        var buffer = new byte[KeyLength + 3];
        return Convert.TryFromBase64String(s, buffer, out var n) ? buffer[..n] : null;
    }

    private static string? StringOf(JsonNode? node) => JsonText.StringOf(node);

    // Printable ASCII includes the space: a key shared with a server may hold one.
    private static bool IsPrintableAscii(string s)
    {
        foreach (var c in s)
        {
            if (c < 0x20 || c > 0x7e)
            {
                return false;
            }
        }

        return true;
    }
}
