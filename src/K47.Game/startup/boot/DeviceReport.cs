using System.Globalization;
using System.Text.Json.Nodes;
using Engine.App;

namespace Tovo.K47.Game;

/// <summary>
/// The device report posted to the init address at every start: what the engine knows of the device, the
/// device identity and the whole "ver" text. Keys and value kinds are what the init server reads, in its order.
/// </summary>
public static class DeviceReport
{
    /// <summary>The report of the running device, as a JSON object whose keys keep the wire order.</summary>
    public static JsonObject Build(string guid, string verText)
    {
        ArgumentNullException.ThrowIfNull(guid);
        ArgumentNullException.ThrowIfNull(verText);
        return new JsonObject
        {
            ["deviceId"] = DeviceInfo.DeviceUniqueIdentifier,
            ["operatingSystem"] = DeviceInfo.OperatingSystem,
            ["deviceName"] = DeviceInfo.DeviceName,
            ["deviceModel"] = DeviceInfo.DeviceModel,
            ["deviceType"] = DeviceInfo.DeviceType.ToString(),
            ["memorySize"] = DeviceInfo.SystemMemorySize.ToString(CultureInfo.InvariantCulture),
            ["graphicsType"] = DeviceInfo.GraphicsDeviceType,
            ["graphicsName"] = DeviceInfo.GraphicsDeviceName,
            ["graphicsMemorySize"] = DeviceInfo.GraphicsMemorySize,
            ["graphicsId"] = DeviceInfo.GraphicsDeviceId,
            ["screen"] = Screen(),
            ["guid"] = guid,
            ["ver"] = verText,
            ["lang"] = AppInfo.SystemLanguage.ToString(),
            ["region"] = AppInfo.RegionName,
        };
    }

    // Width and height are whole pixels; the density keeps what the system reports ("420", "401.5").
    private static string Screen() =>
        ScreenInfo.Width.ToString(CultureInfo.InvariantCulture) + "," + ScreenInfo.Height.ToString(CultureInfo.InvariantCulture) + "," + ScreenInfo.Dpi.ToString("0.###", CultureInfo.InvariantCulture);
}
