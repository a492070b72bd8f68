using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovo.Dyx.Com.Sdk;
using Velmor.Sys;

namespace Tovo.K47.Game;

/// <summary>
/// The secrets of one deployment: the payload key table, the game-server key, the ad SDK key, the ad unit ids and
/// the attribution keys. They live in a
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

    /// <summary>Hexadecimal characters of an ad unit id.</summary>
    public const int AdUnitLength = 16;

    private static readonly Lazy<DeploySettings> Loaded = new(() => Load(FilePath) ?? new DeploySettings([], string.Empty, string.Empty, AdUnitIds.None, AttributionKeys.None));

    private static string? overridePath;

    private DeploySettings(IReadOnlyList<byte[]> payloadKeys, string serverKey, string adSdkKey, AdUnitIds adUnits, AttributionKeys attribution)
    {
        PayloadKeys = payloadKeys;
        ServerKey = serverKey;
        AdSdkKey = adSdkKey;
        AdUnits = adUnits;
        Attribution = attribution;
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

    /// <summary>The default ad unit ids (empty when the file has none).</summary>
    public AdUnitIds AdUnits { get; }

    /// <summary>The attribution SDK's developer key and app id (empty when the file has none).</summary>
    public AttributionKeys Attribution { get; }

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

        // Both ad entries are optional too; the local server reads neither.
        var adUnits = AdUnitIds.None;
        if (root["adUnits"] is { } unitsNode && !TryAdUnits(unitsNode, out adUnits, out problem))
        {
            return null;
        }

        var attribution = AttributionKeys.None;
        if (root["attribution"] is { } attributionNode && !TryAttribution(attributionNode, out attribution, out problem))
        {
            return null;
        }

        problem = string.Empty;
        return new DeploySettings(keys.AsReadOnly(), serverKey, adKey, adUnits, attribution);
    }

    private static bool TryAdUnits(JsonNode node, out AdUnitIds units, out string problem)
    {
        units = AdUnitIds.None;
        problem = string.Empty;
        if (node is not JsonObject o)
        {
            problem = "adUnits must be an object";
            return false;
        }

        var ids = new string[3];
        string[] names = ["inter", "reward", "banner"];
        for (var i = 0; i < names.Length; i++)
        {
            var id = StringOf(o[names[i]]);
            if (id == null || id.Length != AdUnitLength || !id.All(Uri.IsHexDigit))
            {
                problem = "adUnits." + names[i] + " must be " + AdUnitLength.ToString(CultureInfo.InvariantCulture) + " hexadecimal characters";
                return false;
            }

            ids[i] = id;
        }

        units = new AdUnitIds(ids[0], ids[1], ids[2]);
        return true;
    }

    private static bool TryAttribution(JsonNode node, out AttributionKeys keys, out string problem)
    {
        keys = AttributionKeys.None;
        problem = string.Empty;
        if (node is not JsonObject o)
        {
            problem = "attribution must be an object";
            return false;
        }

        var devKey = StringOf(o["devKey"]);
        if (string.IsNullOrEmpty(devKey) || !IsPrintableAscii(devKey))
        {
            problem = "attribution.devKey must be printable ASCII characters";
            return false;
        }

        var appId = StringOf(o["appId"]);
        if (string.IsNullOrEmpty(appId) || !IsPrintableAscii(appId))
        {
            problem = "attribution.appId must be printable ASCII characters";
            return false;
        }

        keys = new AttributionKeys(devKey, appId);
        return true;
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
