namespace Engine.Core;

/// <summary>Maps engine objects of a template hierarchy to their copies while a clone is made.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied hierarchy, else the original.</summary>
    public T Remap<T>(T original)
        where T : EngineObject
    {
        if (original != null && map.TryGetValue(original, out var copy) && copy is T t)
        {
            return t;
        }

        return original!;
    }

    internal void Add(EngineObject original, EngineObject copy) => map[original] = copy;

    internal void Clear() => map.Clear();
}
