using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A plain value naming one loaded (or once loaded) scene. Two values are equal when they name the same load of
/// a scene; the default value is not valid.
/// </summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneRecord? record;

    internal Scene(SceneRecord record) => this.record = record;

    public string Name => record?.Name ?? string.Empty;

    public int Handle => record?.Handle ?? 0;

    public bool IsValid => record != null;

    public bool IsLoaded => record?.IsLoaded ?? false;

    /// <summary>The live root objects of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> GetRootObjects()
    {
        var result = new List<SceneObject>();
        if (record == null)
        {
            return result;
        }

        foreach (var t in record.Roots)
        {
            if (!t.Owner.IsDestroyed)
            {
                result.Add(t.Owner);
            }
        }

        return result;
    }

    public static bool operator ==(Scene a, Scene b) => ReferenceEquals(a.record, b.record);

    public static bool operator !=(Scene a, Scene b) => !ReferenceEquals(a.record, b.record);

    public bool Equals(Scene other) => ReferenceEquals(record, other.record);

    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    public override int GetHashCode() => Handle;

    public override string ToString() => Name;
}
