/*
 * Pins down the material cache: GetOrNew hands back the same material for the same texture and
 * shader until Clear empties the cache, and Key packs both hash codes into one 64-bit number.
 */
using Engine.Assets;
using Engine.Shaders;
using Velmor.Client.Tests.Core;
using Velmor.Client.Tools;
using static Velmor.Client.Tests.Res.BundleFixture;
using EngineShader = Engine.Shaders.Shader;

namespace Velmor.Client.Tests.Tools;

public class MaterialManagerTests
{
    [Fact]
    public void GetOrNew_SharesOneMaterialPerTextureAndShader()
    {
        Started();
        var tex = new Texture2D(4, 4);
        var other = EngineShader.Add("Tests/Other");

        var a = MaterialManager.GetOrNew(tex, EngineShader.UVFrames)!;
        var b = MaterialManager.GetOrNew(tex, EngineShader.UVFrames);
        var c = MaterialManager.GetOrNew(tex, other);
        var d = MaterialManager.GetOrNew(new Texture2D(4, 4), EngineShader.UVFrames);

        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.NotSame(a, d);
        Assert.Same(tex, a.MainTexture);
        Assert.Same(EngineShader.UVFrames, a.Shader);

        // After Clear the same pair must produce a new instance, which shows the cache and not the
        // texture held the old one.
        MaterialManager.Clear();
        Assert.NotSame(a, MaterialManager.GetOrNew(tex, EngineShader.UVFrames));
    }

    [Fact]
    public void GetOrNew_WithoutAShader_LogsAndGivesNone()
    {
        Started();
        using var log = new LogCapture();

        Assert.Null(MaterialManager.GetOrNew(new Texture2D(1, 1), null));
        Assert.Single(log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Key_PutsTheTextureHighAndTheShaderLow_UnsignedSoNoSignSpillsOver()
    {
        Started();
        var tex = new Texture2D(1, 1);
        // A negative shader hash widened with its sign would fill the upper 32 bits with ones and
        // wipe out the texture half; both halves are therefore compared as uint.
        var key = MaterialManager.Key(tex, EngineShader.DefaultUI);

        Assert.Equal((uint)tex.GetHashCode(), (uint)((ulong)key >> 32));
        Assert.Equal((uint)EngineShader.DefaultUI.GetHashCode(), (uint)key);
        // A null texture counts as hash 0.
        Assert.Equal(0u, (uint)((ulong)MaterialManager.Key(null, EngineShader.DefaultUI) >> 32));
    }
}
