/*
 * Builds one sheet in the engine's headless host, cuts a sprite out of its middle, and times two
 * ways to turn that region into a texture of its own. Setup must run first because both benchmarks
 * read the sheet or the sprite it makes. The manager under test gets its sprite from a small
 * in-memory source, so no file access enters the timing.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Velmor.Client.Res;

namespace K47.Benchmarks;

/// <summary>
/// A texture of a 512 × 512 sprite of a 2048 × 2048 sheet through <see cref="ResManager.LoadTexture2DData"/>
/// against the float path (<c>GetPixels</c> + <c>SetPixels</c> + <c>Apply</c>) (goal: at most 0.25×). The texture is
/// destroyed after each build, so the pool never answers.
/// </summary>
[MemoryDiagnoser]
public class SpriteTextureBenchmark
{
    private Texture2D sheet = null!;
    private Sprite sprite = null!;
    private ResManager res = null!;
    private EngineHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        sheet = new Texture2D(2048, 2048);
        var pixels = new Color32[2048 * 2048];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Spreads the pixel index over red, green and blue, so no two pixels share a colour.
            // Index 70000 gives (112, 17, 1).
            pixels[i] = new Color32((byte)i, (byte)(i >> 8), (byte)(i >> 16), 255);
        }

        sheet.SetPixels32(pixels);
        sprite = Sprite.Create(sheet, new Rect(512, 512, 512, 512), Vector2.Half)!;
        res = new ResManager(new OneSprite(sprite));
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Quit();

    [Benchmark(Baseline = true)]
    public int FloatPixels()
    {
        var t = new Texture2D(512, 512, TextureFormat.BGRA32, false);
        t.SetPixels(sheet.GetPixels(512, 512, 512, 512));
        t.Apply();
        EngineObject.DestroyImmediate(t);
        return t.Width;
    }

    [Benchmark]
    public int ResManagerTexture()
    {
        var t = res.LoadTexture2DData("sheet/part")!;
        EngineObject.DestroyImmediate(t);
        return t.Width;
    }

    /// <summary>
    /// Answers any name and type with the same sprite, so the path a benchmark asks for needs no
    /// asset behind it.
    /// </summary>
    private sealed class OneSprite(Sprite sprite) : IAssetSource
    {
        public Asset? Load(string name, Type assetType) => sprite;

        public void AsyncLoad(string name, Type assetType, Action<Asset?>? callback) => callback?.Invoke(sprite);
    }
}
