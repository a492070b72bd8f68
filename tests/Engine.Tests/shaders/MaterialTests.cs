/*
 * Checks shader lookup, copying of materials and the material a UI graphic uses. Material keeps a
 * shader, a texture and named properties; a graphic without its own material falls back to the
 * shared Material.DefaultUI.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Shaders;
using Engine.UI;

namespace Engine.Tests.Shaders;

public class MaterialTests
{
    [Fact]
    public void ShaderFind_KnowsTheBuiltInShadersByExactName()
    {
        Assert.Same(Shader.UVFrames, Shader.Find("Velmor/UI/UVFramesShader"));
        Assert.Same(Shader.DefaultUI, Shader.Find("UI/Default"));
        // Differs from the registered name only in case, so the lookup is case-sensitive. A null
        // name gives null instead of throwing.
        Assert.Null(Shader.Find("velmor/ui/uvframesshader"));
        Assert.Null(Shader.Find(null));
    }

    [Fact]
    public void Copy_TakesShaderTextureAndPropertiesAndThenChangesApart()
    {
        var tex = new Texture2D(2, 2);
        var a = new Material(Shader.UVFrames) { MainTexture = tex };
        a.SetInt("_FrameCount", 8);
        a.SetFloat("_FrameInterval", 0.1f);

        var b = new Material(a);
        // The copy has its own properties, so a keeps 8 while b gets 4. The texture is the same
        // instance in both.
        b.SetInt("_FrameCount", 4);

        Assert.Same(Shader.UVFrames, b.Shader);
        Assert.Same(tex, b.MainTexture);
        Assert.Equal(0.1f, b.GetFloat("_FrameInterval"));
        Assert.Equal((8, 4), (a.GetInt("_FrameCount"), b.GetInt("_FrameCount")));
        // A property that was not set reads as 0.
        Assert.Equal(0, b.GetInt("_Unset"));
    }

    [Fact]
    public void Graphic_SharesTheDefaultUntilSet_AndSettingOneRedrawsIt()
    {
        TestEngine.Create();
        var g = SceneObject.CreateUi("G").AddComponent<RawImage>();
        var h = SceneObject.CreateUi("H").AddComponent<Image>();
        // Rebuild clears the dirty flag, so the later true can only come from setting the
        // material.
        g.Rebuild();
        Assert.Same(Material.DefaultUI, g.Material);
        Assert.Same(g.Material, h.Material);
        Assert.False(g.IsVerticesDirty);

        var m = new Material(Shader.UVFrames);
        g.Material = m;

        Assert.Same(m, g.Material);
        Assert.True(g.IsVerticesDirty);
        // Assigning null brings back the shared default.
        g.Material = null!;
        Assert.Same(Material.DefaultUI, g.Material);
    }
}
