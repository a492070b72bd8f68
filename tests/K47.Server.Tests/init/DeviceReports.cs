using System.Text.Json.Nodes;

namespace K47.Server.Tests;

/// <summary>Device reports as the shell's boot sends them, and ways to spoil one.</summary>
internal static class DeviceReports
{
    public static JsonObject Valid() => new()
    {
        ["deviceId"] = "desktop-1",
        ["operatingSystem"] = "Linux 6.1",
        ["deviceName"] = "bench",
        ["deviceModel"] = "PC",
        ["deviceType"] = "Desktop",
        ["memorySize"] = "16384",
        ["graphicsType"] = "OpenGLCore",
        ["graphicsName"] = "llvmpipe",
        ["graphicsMemorySize"] = 1024,
        ["graphicsId"] = 0,
        ["screen"] = "1080,2340,420.5",
        ["guid"] = "0123456789abcdef0123456789abcdef",
        ["ver"] = """{"Name":"K47","Script":"Tile","InitURL":"http://127.0.0.1/init"}""",
        ["lang"] = "Korean",
        ["region"] = "KR",
    };

    /// <summary>The report with one key replaced (a null value removes the key).</summary>
    public static JsonObject With(string key, JsonNode? value)
    {
        var report = Valid();
        if (value == null)
        {
            report.Remove(key);
        }
        else
        {
            report[key] = value;
        }

        return report;
    }
}
