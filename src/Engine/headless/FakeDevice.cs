/*
 * Keeps each device fact in a plain settable property without validation, so whatever a test
 * assigns is what the next read through IDeviceInfo returns. HeadlessBackend creates its own
 * instance, so a change made for one backend does not reach another.
 */
using Engine.App;

namespace Engine.Headless;

/// <summary>Device information with settable values and phone-like defaults.</summary>
public sealed class FakeDevice : IDeviceInfo
{
    public string DeviceUniqueIdentifier { get; set; } = "headless-device-0001";

    public string OperatingSystem { get; set; } = "Headless OS 1.0";

    public string DeviceName { get; set; } = "headless";

    public string DeviceModel { get; set; } = "Headless Model";

    public DeviceKind DeviceType { get; set; } = DeviceKind.Handheld;

    public int SystemMemorySize { get; set; } = 4096;

    public string GraphicsDeviceType { get; set; } = "Null";

    public string GraphicsDeviceName { get; set; } = "Null Device";

    public int GraphicsMemorySize { get; set; } = 1024;

    /// <summary>
    /// Starts at 0, as it has no initializer.
    /// </summary>
    public int GraphicsDeviceId { get; set; }

    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public string RegionName { get; set; } = "US";
}
