using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The finished mesh of a graphic after its population and mesh effects: vertices in the graphic's local space
/// and triangle indices into them. The graphic keeps one instance and refills it at every rebuild.
/// </summary>
public sealed class UiMesh
{
    // The shown streams and a spare pair a rebuild writes into before the two change places: a rebuild copies
    // nothing, and a population that fails leaves the shown mesh as it was.
    private List<UiVertex> vertices = [];
    private List<int> indices = [];
    private List<UiVertex> spareVertices = [];
    private List<int> spareIndices = [];

    public UiMesh()
    {
        Vertices = new VertexView(this);
        Indices = new IndexView(this);
    }

    /// <summary>The vertices of the current mesh (the same list object across rebuilds, always showing the latest).</summary>
    public IReadOnlyList<UiVertex> Vertices { get; }

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices { get; }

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
        Shown(texture);
    }

    /// <summary>The spare streams, emptied, for a rebuild to write into.</summary>
    internal (List<UiVertex> Vertices, List<int> Indices) Spare()
    {
        spareVertices.Clear();
        spareIndices.Clear();
        return (spareVertices, spareIndices);
    }

    /// <summary>The spare streams become the mesh (they hold the finished rebuild); the old ones become spare.</summary>
    internal void ShowSpare(IUiTexture? texture)
    {
        (vertices, spareVertices) = (spareVertices, vertices);
        (indices, spareIndices) = (spareIndices, indices);
        Shown(texture);
    }

    /// <summary>The shown vertices, for a graphic recolouring its mesh in place (followed by <see cref="Recoloured"/>).</summary>
    internal Span<UiVertex> ShownVertices => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);

    /// <summary>Every shown vertex takes <paramref name="color"/>.</summary>
    internal void SetColor(Color32 color)
    {
        foreach (ref var v in ShownVertices)
        {
            v.color = color;
        }
    }

    /// <summary>The shown vertices were recoloured in place: counts as a new mesh, as a rebuild does.</summary>
    internal void Recoloured() => Shown(Texture);

    private void Shown(IUiTexture? texture)
    {
        Texture = texture;
        var visible = false;
        foreach (ref readonly var v in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices))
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

    private sealed class VertexView(UiMesh mesh) : IReadOnlyList<UiVertex>
    {
        public int Count => mesh.vertices.Count;

        public UiVertex this[int index] => mesh.vertices[index];

        public IEnumerator<UiVertex> GetEnumerator() => mesh.vertices.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class IndexView(UiMesh mesh) : IReadOnlyList<int>
    {
        public int Count => mesh.indices.Count;

        public int this[int index] => mesh.indices[index];

        public IEnumerator<int> GetEnumerator() => mesh.indices.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
