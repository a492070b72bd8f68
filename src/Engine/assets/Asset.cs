using Engine.Core;

namespace Engine.Assets;

/// <summary>Base of loadable data (textures, sprites, texts, clips, fonts); assets live outside any scene.</summary>
public abstract class Asset : EngineObject
{
    protected Asset(string name)
        : base(name)
    {
    }
}
