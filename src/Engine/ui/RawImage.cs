using Engine.Maths;

namespace Engine.UI;

/// <summary>A texture over the rectangle, showing the part of it given by <see cref="UvRect"/>.</summary>
public class RawImage : Graphic
{
    private IUiTexture? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public IUiTexture? Texture
    {
        get => texture;
        set => SetDirtyProperty(ref texture, value);
    }

    /// <summary>Texture coordinates shown (0 to 1, v up).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => SetDirtyProperty(ref uvRect, value);
    }

    public override IUiTexture? MainTexture => texture;

    protected override void OnPopulateMesh(UiMeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        mesh.AddRectQuad(RectPlacement.Rect, Color, uvRect);
    }
}
