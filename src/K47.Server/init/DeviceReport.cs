using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tovo.K47.Game;

namespace K47.Server;

/// <summary>
/// Checks a decoded device report: every key the client sends, each of the kind it is sent as. Contents are
/// judged only where the client fixes them (the device kinds, the language names, the identity's form);
/// device and region names are whatever the system reports.
/// </summary>
internal static partial class DeviceReport
{
    private static readonly string[] TextKeys =
    [
        "deviceId", "operatingSystem", "deviceName", "deviceModel", "graphicsType", "graphicsName", "region",
    ];

    private static readonly HashSet<string> DeviceTypes = ["Unknown", "Handheld", "Console", "Desktop"];

    private static readonly HashSet<string> Languages =
    [
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
        "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic",
        "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese",
        "Romanian", "Russian", "SerboCroatian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish",
        "Ukrainian", "Vietnamese", "ChineseSimplified", "ChineseTraditional", "Unknown",
    ];

    /// <summary>The parsed report, or null with the first fault found.</summary>
    public static JsonObject? Check(string? text, out string fault)
    {
        var report = JsonText.ParseObject(text);

        if (report == null)
        {
            fault = "not a JSON object";
            return null;
        }

        foreach (var key in TextKeys)
        {
            if (Text(report, key) == null)
            {
                return Bad(key, out fault);
            }
        }

        if (!DeviceTypes.Contains(Text(report, "deviceType") ?? string.Empty))
        {
            return Bad("deviceType", out fault);
        }

        if (!Digits().IsMatch(Text(report, "memorySize") ?? string.Empty))
        {
            return Bad("memorySize", out fault);
        }

        if (!IsNumber(report["graphicsMemorySize"]))
        {
            return Bad("graphicsMemorySize", out fault);
        }

        if (!IsNumber(report["graphicsId"]))
        {
            return Bad("graphicsId", out fault);
        }

        if (!Screen().IsMatch(Text(report, "screen") ?? string.Empty))
        {
            return Bad("screen", out fault);
        }

        if (!Identity().IsMatch(Text(report, "guid") ?? string.Empty))
        {
            return Bad("guid", out fault);
        }

        if (!IsObjectText(Text(report, "ver")))
        {
            return Bad("ver", out fault);
        }

        if (!Languages.Contains(Text(report, "lang") ?? string.Empty))
        {
            return Bad("lang", out fault);
        }

        fault = string.Empty;
        return report;
    }

    private static JsonObject? Bad(string key, out string fault)
    {
        fault = "bad or missing " + key;
        return null;
    }

    private static string? Text(JsonObject report, string key) => JsonText.StringOf(report[key]);

    private static bool IsNumber(JsonNode? node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number;

    private static bool IsObjectText(string? text)
    {
        return JsonText.ParseObject(text) != null;
    }

    [GeneratedRegex("^[0-9]{1,10}$")]
    private static partial Regex Digits();

    // Width, height, then dots per inch; the dpi may carry a decimal part written with either separator and as
    // many digits as the client's number formatting gives (a double's round-trip form has up to 17).
    [GeneratedRegex("^[0-9]{1,6},[0-9]{1,6},[0-9]{1,6}([.,][0-9]{1,20})?$")]
    private static partial Regex Screen();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex Identity();
}
