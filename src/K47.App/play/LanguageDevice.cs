/*
 * Wraps another IDeviceInfo and forwards each property to it on every read, so nothing is cached
 * or altered here. SystemLanguage alone is answered from the constructor argument.
 */
using Engine.App;

namespace K47.App.Play;

/// <summary>The machine's device information with the system language of <c>--lang</c>.</summary>
internal sealed class LanguageDevice(IDeviceInfo inner, SystemLanguage language) : IDeviceInfo
{
    public string DeviceUniqueIdentifier => inner.DeviceUniqueIdentifier;

    public string OperatingSystem => inner.OperatingSystem;

    public string DeviceName => inner.DeviceName;

    public string DeviceModel => inner.DeviceModel;

    public DeviceKind DeviceType => inner.DeviceType;

    public int SystemMemorySize => inner.SystemMemorySize;

    public string GraphicsDeviceType => inner.GraphicsDeviceType;

    public string GraphicsDeviceName => inner.GraphicsDeviceName;

    public int GraphicsMemorySize => inner.GraphicsMemorySize;

    public int GraphicsDeviceId => inner.GraphicsDeviceId;

    /// <summary>
    /// The inner device is never asked for its language, so the given one wins wherever the two
    /// differ.
    /// </summary>
    public SystemLanguage SystemLanguage => language;

    public string RegionName => inner.RegionName;
}
