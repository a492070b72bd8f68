/*
 * Saves a MaterialAsset with its texture to a bundle file in a temporary folder, loads it back,
 * and checks names, shader, properties and texture.
 */
using Engine.Assets;
using Engine.Shaders;
using EngineShader = Engine.Shaders.Shader;
using Velmor.Client.Res;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Res;

public sealed class MaterialAssetTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-materials-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AMaterialSet_TravelsThroughABundleFileWithItsTexturesAndProperties()
    {
        Started();
        var sheet = new Texture2D(8, 4) { Name = "sheet" };
        var frames = new Material(EngineShader.UVFrames) { Name = "frames", MainTexture = sheet };
        // Two property types are set, an int and a float, so both have to survive the file.
        frames.SetInt(UvFrames.FrameWidth, 2);
        frames.SetFloat(UvFrames.FrameInterval, 0.25f);
        var set = new MaterialAsset { Name = "set", Materials = [frames, new Material(EngineShader.DefaultUI) { Name = "plain" }] };
        var file = Path.Combine(dir, "set.bundle");

        Assert.True(AssetBundleWriter.Write(file, new Dictionary<string, Asset> { ["sheet.png"] = sheet, ["set.asset"] = set }));
        var bundle = AssetBundle.LoadFromFile(file)!;
        var back = bundle.LoadAsset<MaterialAsset>("set")!;

        Assert.Equal(["frames", "plain"], back.Materials.Select(m => m.Name));
        Assert.Same(EngineShader.UVFrames, back.Materials[0].Shader);
        // The sheet has its own entry, so the loaded material must share the texture the bundle
        // gives out for "sheet.png" and not hold a second copy.
        Assert.Same(bundle.LoadAsset<Texture2D>("sheet.png"), back.Materials[0].MainTexture);
        Assert.Equal((2, 0.25f), (back.Materials[0].GetInt(UvFrames.FrameWidth), back.Materials[0].GetFloat(UvFrames.FrameInterval)));
        // A material saved without a texture must come back without one.
        Assert.Null(back.Materials[1].MainTexture);
    }
}
