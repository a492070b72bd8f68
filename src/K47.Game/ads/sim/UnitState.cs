namespace Tovo.Dyx.Com.Sdk;

/// <summary>Where a simulated unit stands.</summary>
internal enum UnitState
{
    Idle,
    Loading,
    Ready,
    Failed,
    Showing,
}
