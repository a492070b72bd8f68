using System.Runtime.InteropServices;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The vertex and triangle streams a graphic fills while its mesh is populated and its mesh effects run. Quads
/// are added top-left, top-right, bottom-right, bottom-left with the triangles (0, 1, 2) and (2, 3, 0), so the
/// triangle stream of a quad reads top-left, top-right, bottom-right, bottom-right, bottom-left, top-left.
/// </summary>
public sealed class UiMeshBuilder
{
    private List<UiVertex> vertices = [];
    private List<int> indices = [];

    public int VertexCount => vertices.Count;

    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int IndexCount => indices.Count;

    internal List<UiVertex> VertexList => vertices;

    internal List<int> IndexList => indices;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void GetVertex(ref UiVertex vertex, int index) => vertex = vertices[index];

    public UiVertex GetVertex(int index) => vertices[index];

    public void SetVertex(UiVertex vertex, int index) => vertices[index] = vertex;

    public void AddVertex(UiVertex vertex) => vertices.Add(vertex);

    public void AddVertex(Vector3 position, Color32 color, Vector4 uv0) => vertices.Add(UiVertex.At(position, color, uv0));

    /// <summary>Adds a triangle of three vertex indices (counter-clockwise or not: UI meshes are drawn unculled).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds four vertices (top-left, top-right, bottom-right, bottom-left) and their two triangles.</summary>
    public void AddQuad(UiVertex topLeft, UiVertex topRight, UiVertex bottomRight, UiVertex bottomLeft)
    {
        var start = vertices.Count;
        vertices.Add(topLeft);
        vertices.Add(topRight);
        vertices.Add(bottomRight);
        vertices.Add(bottomLeft);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds an axis-aligned quad over <paramref name="rect"/> with texture coordinates <paramref name="uv"/>.</summary>
    public void AddRectQuad(Rect rect, Color32 color, Rect uv) => AddBoxQuad(rect, uv, color, default);

    /// <summary>
    /// The same four vertices and two triangles as <see cref="AddQuad"/> of <see cref="UiVertex.At"/> vertices with
    /// <paramref name="uv1"/>, written straight into the stream instead of being copied through the arguments.
    /// </summary>
    internal void AddBoxQuad(Rect box, Rect uv, Color32 color, Vector4 uv1)
    {
        var start = vertices.Count;
        CollectionsMarshal.SetCount(vertices, start + 4);
        var q = CollectionsMarshal.AsSpan(vertices).Slice(start, 4);

        // Each edge once: the min/max of a rectangle are not free (they order the edges of negative sizes).
        float x0 = box.xMin, x1 = box.xMax, y0 = box.yMin, y1 = box.yMax;
        float u0 = uv.xMin, u1 = uv.xMax, v0 = uv.yMin, v1 = uv.yMax;
        UiVertex.Write(ref q[0], new Vector3(x0, y1), color, new Vector4(u0, v1, 0f, 0f), uv1);
        UiVertex.Write(ref q[1], new Vector3(x1, y1), color, new Vector4(u1, v1, 0f, 0f), uv1);
        UiVertex.Write(ref q[2], new Vector3(x1, y0), color, new Vector4(u1, v0, 0f, 0f), uv1);
        UiVertex.Write(ref q[3], new Vector3(x0, y0), color, new Vector4(u0, v0, 0f, 0f), uv1);
        var at = indices.Count;
        CollectionsMarshal.SetCount(indices, at + 6);
        var t = CollectionsMarshal.AsSpan(indices).Slice(at, 6);
        t[0] = start;
        t[1] = start + 1;
        t[2] = start + 2;
        t[3] = start + 2;
        t[4] = start + 3;
        t[5] = start;
    }

    /// <summary>
    /// Appends finished vertices and their triangles, the indices counted from the first appended vertex: what
    /// writing the same quads one by one would leave in the streams.
    /// </summary>
    internal void AddQuadStreams(ReadOnlySpan<UiVertex> quadVertices, ReadOnlySpan<int> quadIndices)
    {
        var start = vertices.Count;
        CollectionsMarshal.SetCount(vertices, start + quadVertices.Length);
        quadVertices.CopyTo(CollectionsMarshal.AsSpan(vertices)[start..]);
        var at = indices.Count;
        CollectionsMarshal.SetCount(indices, at + quadIndices.Length);
        var t = CollectionsMarshal.AsSpan(indices)[at..];
        if (start == 0)
        {
            quadIndices.CopyTo(t);
            return;
        }

        for (var i = 0; i < quadIndices.Length; i++)
        {
            t[i] = quadIndices[i] + start;
        }
    }

    /// <summary>Writes the mesh as a triangle stream: one vertex per triangle corner, in index order.</summary>
    public void GetTriangleStream(List<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        foreach (var i in indices)
        {
            stream.Add(vertices[i]);
        }
    }

    /// <summary>Appends a triangle stream: its vertices, and one triangle for every three of them.</summary>
    public void AddTriangleStream(List<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var start = vertices.Count;
        vertices.AddRange(stream);
        for (var i = 0; i + 2 < stream.Count; i += 3)
        {
            AddTriangle(start + i, start + i + 1, start + i + 2);
        }
    }

    /// <summary>
    /// Writes into <paramref name="mesh"/>'s spare streams until <see cref="EndSpare"/>, so the finished streams
    /// become the mesh without a copy. Returns this builder's own lists, which <see cref="EndSpare"/> gives back.
    /// </summary>
    internal (List<UiVertex> Vertices, List<int> Indices) BeginSpare(UiMesh mesh)
    {
        var own = (vertices, indices);
        (vertices, indices) = mesh.Spare();
        return own;
    }

    internal void EndSpare((List<UiVertex> Vertices, List<int> Indices) own) => (vertices, indices) = own;

    /// <summary>Writes the streams into <paramref name="mesh"/>.</summary>
    public void FillMesh(UiMesh mesh, IUiTexture? texture)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Fill(vertices, indices, texture);
    }
}
