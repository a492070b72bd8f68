namespace Engine.App;

/// <summary>Screen size in pixels and its density.</summary>
public interface IScreenInfo
{
    int Width { get; }

    int Height { get; }

    float Dpi { get; }
}
