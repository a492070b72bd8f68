using Engine.Core;

namespace Engine.Scenes;

/// <summary>The live state behind a <see cref="Scene"/> value: its name, handle and root objects in order.</summary>
internal sealed class SceneRecord
{
    public SceneRecord(int handle, string name, bool persistent)
    {
        Handle = handle;
        Name = name;
        IsPersistent = persistent;
    }

    public int Handle { get; }

    public string Name { get; }

    public bool IsPersistent { get; }

    public bool IsLoaded { get; set; } = true;

    public List<Transform> Roots { get; } = [];
}
