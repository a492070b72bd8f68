/*
 * Machine categories for IDeviceInfo.DeviceType; Unknown is zero, hence the default value.
 */
namespace Engine.App;

public enum DeviceKind
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}
