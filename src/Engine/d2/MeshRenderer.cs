namespace Engine.TwoD;

/// <summary>A renderer that only holds lightmap data (nothing 3D is drawn).</summary>
public sealed class MeshRenderer : Renderer
{
}
