/*
 * Guards names that are looked up by reflection, where a rename would still compile: the full
 * names of the public resource, atlas and tool types, and the public fields of LightmapAsset.
 */
using Velmor.Client.Res;

namespace Velmor.Client.Tests.Res;

/// <summary>The script finds the resource tools by full name, so each must exist exactly there.</summary>
public sealed class ResourceSurfaceTests
{
    [Theory]
    [InlineData("Velmor.Client.Res.LightmapAsset")]
    [InlineData("Velmor.Client.Res.LightmapItemData")]
    [InlineData("Velmor.Client.Res.SerializedLightmapSetting")]
    [InlineData("Velmor.Client.Res.MeshLightMapSetting")]
    [InlineData("Velmor.Client.Res.MaterialAsset")]
    [InlineData("Velmor.Client.Atlas.IAtlas")]
    [InlineData("Velmor.Client.Atlas.IAtlasTexture")]
    [InlineData("Velmor.Client.Atlas.TPTexture")]
    [InlineData("Velmor.Client.Atlas.TPFrame")]
    [InlineData("Velmor.Client.Atlas.TPTextureMeta")]
    [InlineData("Velmor.Client.Atlas.TPRect")]
    [InlineData("Velmor.Client.Atlas.TPPos")]
    [InlineData("Velmor.Client.Atlas.TPAtlas")]
    [InlineData("Velmor.Client.Atlas.TPAtlasTexture")]
    [InlineData("Velmor.Client.Atlas.AtlasSet")]
    [InlineData("Velmor.Client.Atlas.UIComponentComparer")]
    [InlineData("Velmor.Client.Shader.ShaderUtils")]
    [InlineData("Velmor.Client.Tools.MaterialManager")]
    [InlineData("Velmor.Client.Tools.DevHelper")]
    public void PromisedClass_IsPublicInItsNamespace(string fullName)
    {
        // GetType matches case and namespace exactly and gives null for an unknown name, so a
        // moved or renamed class fails at the next line.
        var type = typeof(LightmapAsset).Assembly.GetType(fullName);
        Assert.NotNull(type);
        Assert.True(type.IsPublic);
    }

    [Fact]
    public void LightmapAssetFields_AreInTheirOrder()
    {
        // GetFields returns public fields only, so turning one into a property fails here, as does
        // adding, renaming or moving one. The two names in lower case at the end are part of the
        // expected spelling.
        var names = typeof(LightmapAsset).GetFields().Select(f => f.Name);

        Assert.Equal(["LightmapCount", "LightmapLight", "LightmapDir", "LightmapsMode", "LightmapItems", "startLightmapIndex", "lightmapIndex"], names);
    }
}
