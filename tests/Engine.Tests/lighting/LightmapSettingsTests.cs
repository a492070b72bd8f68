/*
 * Checks that loading a scene empties the static lightmap table before the new scene's builder
 * runs, and that the mode is back to NonDirectional afterwards.
 */
using Engine.Assets;
using Engine.Headless;
using Engine.Lighting;
using Engine.Scenes;

namespace Engine.Tests.Lighting;

public class LightmapSettingsTests
{
    [Fact]
    public void EverySceneLoad_EmptiesTheTableAndTheMode()
    {
        var host = TestEngine.Create();
        // Filled inside the builder, so it shows the table at that moment, not after the load.
        LightmapData[]? seenWhileBuilding = null;
        SceneManager.Register("Next", _ => seenWhileBuilding = LightmapSettings.Lightmaps);
        LightmapSettings.Lightmaps = [new LightmapData { LightmapColor = new Texture2D(1, 1) }];
        LightmapSettings.LightmapsMode = LightmapsMode.CombinedDirectional;

        SceneManager.LoadScene("Next");
        host.Step(0.1f);

        Assert.Empty(seenWhileBuilding!);
        Assert.Empty(LightmapSettings.Lightmaps);
        Assert.Equal(LightmapsMode.NonDirectional, LightmapSettings.LightmapsMode);
        // Assigning null reads back as an empty table.
        LightmapSettings.Lightmaps = null!;
        Assert.Empty(LightmapSettings.Lightmaps);
    }
}
