namespace Engine.UI;

/// <summary>
/// The finished mesh of a graphic after its population and mesh effects: vertices in the graphic's local space
/// and triangle indices into them. The graphic keeps one instance and refills it at every rebuild.
/// </summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<int> indices = [];

    public IReadOnlyList<UiVertex> Vertices => vertices;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>The texture the mesh samples, or null for plain colour (the renderer uses white).</summary>
    public IUiTexture? Texture { get; internal set; }

    /// <summary>Whether any vertex has a non-zero alpha (transparent meshes may be culled).</summary>
    public bool HasVisibleVertex { get; private set; }

    /// <summary>Counts rebuilds, so a renderer can tell a new mesh from the one it uploaded.</summary>
    public int Version { get; private set; }

    internal void Fill(List<UiVertex> fromVertices, List<int> fromIndices, IUiTexture? texture)
    {
        vertices.Clear();
        vertices.AddRange(fromVertices);
        indices.Clear();
        indices.AddRange(fromIndices);
        Texture = texture;
        var visible = false;
        foreach (ref readonly var v in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fromVertices))
        {
            if (v.color.a != 0)
            {
                visible = true;
                break;
            }
        }

        HasVisibleVertex = visible;
        Version++;
    }
}
