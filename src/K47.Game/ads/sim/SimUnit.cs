using Engine.Maths;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>One ad unit of the simulated SDK: its kind, its state and the load failures since its last fill.</summary>
internal sealed class SimUnit(string id, AdKind kind)
{
    public string Id { get; } = id;

    public AdKind Kind { get; } = kind;

    public UnitState State { get; set; }

    public int Retries { get; set; }

    public Color BannerColor { get; set; }
}
