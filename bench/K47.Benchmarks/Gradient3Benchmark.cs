/*
 * Runs a Gradient3 effect over a synthetic text mesh and compares it with moving the same vertices
 * through the builder unchanged. Setup fills quads once and the benchmarks only read it, while
 * mesh and copy are scratch space that is cleared before each use.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI.Effect;

namespace K47.Benchmarks;

/// <summary>The gradient over the mesh of a 1,000-glyph text, against the bare copy of its triangle stream (goal: within 2.5x, 0 B once warm).</summary>
[MemoryDiagnoser]
public class Gradient3Benchmark
{
    private const int Glyphs = 1000;

    private readonly UiMeshBuilder mesh = new();
    private readonly List<UiVertex> quads = [];
    private readonly List<UiVertex> copy = [];
    private Gradient3 effect = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Create();
        effect = new SceneObject("text").AddComponent<Gradient3>();
        for (var i = 0; i < Glyphs; i++)
        {
            var x = i * 10f;
            var c = new Color32(255, 255, 255, 255);
            var tl = UiVertex.At(new Vector3(x, 10, 0), c, new Vector4(0, 1, 0, 0));
            var tr = UiVertex.At(new Vector3(x + 10, 10, 0), c, new Vector4(1, 1, 0, 0));
            var br = UiVertex.At(new Vector3(x + 10, 0, 0), c, new Vector4(1, 0, 0, 0));
            var bl = UiVertex.At(new Vector3(x, 0, 0), c, new Vector4(0, 0, 0, 0));
            // Two triangles per glyph, which repeat the corners br and tl, so the stream holds
            // 6,000 vertices. Glyph 2 spans x from 20 to 30.
            quads.AddRange([tl, tr, br, br, bl, tl]);
        }

        // Warm the effect's and the builder's lists.
        Gradient();
        BareCopy();
    }

    [Benchmark(Baseline = true)]
    public int BareCopy()
    {
        mesh.Clear();
        mesh.AddTriangleStream(quads);
        copy.Clear();
        mesh.GetTriangleStream(copy);
        // Without this clear the copied triangles would be added behind the ones already in the
        // mesh.
        mesh.Clear();
        mesh.AddTriangleStream(copy);
        return mesh.VertexCount;
    }

    [Benchmark]
    public int Gradient()
    {
        mesh.Clear();
        // The mesh is refilled from the untouched quads each time because ModifyMesh works on the
        // mesh itself; otherwise each call would start from the previous result.
        mesh.AddTriangleStream(quads);
        effect.ModifyMesh(mesh);
        return mesh.VertexCount;
    }
}
