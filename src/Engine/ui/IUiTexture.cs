namespace Engine.UI;

/// <summary>
/// What the UI needs of a texture: its size in pixels. The engine's texture asset implements it; the UI keeps
/// only this reference and hands it to the renderer with the mesh.
/// </summary>
public interface IUiTexture
{
    int Width { get; }

    int Height { get; }
}
