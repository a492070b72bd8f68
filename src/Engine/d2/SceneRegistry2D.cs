using Engine.Hosting;

namespace Engine.TwoD;

/// <summary>
/// The enabled cameras, sprite renderers and colliders of one host, kept as they enable and disable, so the
/// renderer and the overlap query never walk the whole scene. Lists are in enable order.
/// </summary>
public sealed class SceneRegistry2D
{
    private static readonly SceneRegistry2D Detached = new();

    internal List<Camera> CameraList { get; } = [];

    internal List<SpriteRenderer> SpriteList { get; } = [];

    internal List<Collider2D> ColliderList { get; } = [];

    /// <summary>Reused by overlap queries, which run on every press.</summary>
    internal List<Collider2D> HitScratch { get; } = [];

    public IReadOnlyList<Camera> Cameras => CameraList;

    public IReadOnlyList<SpriteRenderer> Sprites => SpriteList;

    public IReadOnlyList<Collider2D> Colliders => ColliderList;

    /// <summary>The current host's registry (a detached empty one when no host runs).</summary>
    public static SceneRegistry2D Current => EngineHost.Current?.GetService<SceneRegistry2D>() ?? Detached;
}
