/*
 * Forwards each read to the device object of the current host's backend, so callers need no
 * reference to the host. It keeps no values of its own and, unlike EngineConsole, has no fallback
 * for when no host exists.
 */
using Engine.Hosting;

namespace Engine.App;

/// <summary>The current host's device information.</summary>
public static class DeviceInfo
{
    /// <summary>
    /// Resolved on every access rather than stored, so reads follow a change of host.
    /// </summary>
    private static IDeviceInfo Device => EngineHost.RequireCurrent().Backend.Device;

    public static string DeviceUniqueIdentifier => Device.DeviceUniqueIdentifier;

    public static string OperatingSystem => Device.OperatingSystem;

    public static string DeviceName => Device.DeviceName;

    public static string DeviceModel => Device.DeviceModel;

    public static DeviceKind DeviceType => Device.DeviceType;

    /// <summary>
    /// In megabytes, as IDeviceInfo specifies.
    /// </summary>
    public static int SystemMemorySize => Device.SystemMemorySize;

    public static string GraphicsDeviceType => Device.GraphicsDeviceType;

    public static string GraphicsDeviceName => Device.GraphicsDeviceName;

    public static int GraphicsMemorySize => Device.GraphicsMemorySize;

    public static int GraphicsDeviceId => Device.GraphicsDeviceId;

    public static SystemLanguage SystemLanguage => Device.SystemLanguage;

    public static string RegionName => Device.RegionName;
}
