namespace Engine.App;

/// <summary>What the machine tells about itself (injectable for tests).</summary>
public interface IDeviceInfo
{
    string DeviceUniqueIdentifier { get; }

    string OperatingSystem { get; }

    string DeviceName { get; }

    string DeviceModel { get; }

    DeviceKind DeviceType { get; }

    /// <summary>Megabytes.</summary>
    int SystemMemorySize { get; }

    string GraphicsDeviceType { get; }

    string GraphicsDeviceName { get; }

    /// <summary>Megabytes.</summary>
    int GraphicsMemorySize { get; }

    int GraphicsDeviceId { get; }

    SystemLanguage SystemLanguage { get; }

    /// <summary>Two-letter name of the current region, e.g. "US".</summary>
    string RegionName { get; }
}
