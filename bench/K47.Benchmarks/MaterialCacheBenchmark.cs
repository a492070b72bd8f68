using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Headless;
using Engine.Shaders;
using Velmor.Client.Tools;

namespace K47.Benchmarks;

/// <summary>
/// Hits of the material cache for 1,000 texture and shader pairs (500 textures on two shaders), against a
/// dictionary keyed by the (texture, shader) tuple: the plain way to cache a material per pair.
/// </summary>
[MemoryDiagnoser]
public class MaterialCacheBenchmark
{
    private const int Textures = 500;

    private readonly Dictionary<(Texture2D, Shader), Material> peer = [];
    private Texture2D[] textures = null!;
    private Shader[] shaders = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Create();
        MaterialManager.Clear();
        textures = [.. Enumerable.Range(0, Textures).Select(_ => new Texture2D(1, 1))];
        shaders = [Shader.DefaultUI, Shader.UVFrames];
        foreach (var t in textures)
        {
            foreach (var s in shaders)
            {
                peer[(t, s)] = MaterialManager.GetOrNew(t, s)!;
            }
        }
    }

    [Benchmark(Baseline = true)]
    public int TupleDictionary()
    {
        var n = 0;
        foreach (var t in textures)
        {
            foreach (var s in shaders)
            {
                n += peer.TryGetValue((t, s), out var m) ? m.Version : 0;
            }
        }

        return n;
    }

    [Benchmark]
    public int GetOrNew()
    {
        var n = 0;
        foreach (var t in textures)
        {
            foreach (var s in shaders)
            {
                n += MaterialManager.GetOrNew(t, s)!.Version;
            }
        }

        return n;
    }
}
