/*
 * Checks two components that carry baked lightmap data into a running scene: one installs a global
 * table and mode and then destroys itself, the other puts an index and a scale offset back on its
 * own renderer. Both act while the host is stepped, so each test fills the fields first, steps,
 * and then reads the outcome.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Lighting;
using Engine.Maths;
using Engine.Scenes;
using Engine.TwoD;
using Velmor.Client.Res;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Res;

public class SerializedLightmapSettingTests
{
    [Fact]
    public void AtStart_InstallsItsTableAndMode_ThenRemovesItself()
    {
        var host = Started();
        Texture2D[] far = [new(1, 1), new(1, 1), new(1, 1)];
        // One near texture against three far ones: the table gets three entries, one per far
        // texture, and entries 1 and 2 have a null direction map.
        Texture2D[] near = [new(1, 1)];
        SerializedLightmapSetting? setting = null;
        SceneManager.Register("Lit", _ =>
        {
            setting = new SceneObject("Lighting").AddComponent<SerializedLightmapSetting>();
            setting.lightmapFar = far;
            setting.lightmapNear = near;
            setting.mode = LightmapsMode.CombinedDirectional;
        });

        SceneManager.LoadScene("Lit");
        host.Step(0.02f);
        host.Step(0.02f);

        var table = LightmapSettings.Lightmaps;
        Assert.Equal(far, table.Select(e => e.LightmapColor));
        Assert.Equal([near[0], null, null], table.Select(e => e.LightmapDir));
        Assert.Equal(LightmapsMode.CombinedDirectional, LightmapSettings.LightmapsMode);
        Assert.True(setting!.IsDestroyed);
    }

    [Fact]
    public void AnEmptySetting_InstallsNoTable()
    {
        var host = Started();
        var before = new[] { new LightmapData() };
        LightmapSettings.Lightmaps = before;
        var setting = new SceneObject("Lighting").AddComponent<SerializedLightmapSetting>();

        host.Step(0.02f);
        host.Step(0.02f);

        // Compares by reference, so installing even an equal new table would fail. The component
        // still destroys itself when it has nothing to install.
        Assert.Same(before, LightmapSettings.Lightmaps);
        Assert.True(setting.IsDestroyed);
    }

    [Fact]
    public void MeshLightMapSetting_SavesItsRenderersBakedDataAndWritesItBackAtStart()
    {
        var host = Started();
        var template = new SceneObject("Mesh");
        var r = template.AddComponent<MeshRenderer>();
        r.LightmapIndex = 4;
        r.LightmapScaleOffset = new Vector4(0.25f, 0.5f, 0.1f, 0.2f);
        var setting = template.AddComponent<MeshLightMapSetting>();
        setting.SaveSettings();
        host.Step(0.02f);

        var copy = SceneObject.Clone(template);
        var cr = copy.GetComponent<MeshRenderer>()!;
        // Overwrites what the clone inherited from the template's renderer. Without this, the
        // values 4 and (0.25, 0.5, 0.1, 0.2) would be there already and the write-back during the
        // next step would prove nothing.
        cr.LightmapIndex = -1;
        cr.LightmapScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        host.Step(0.02f);

        Assert.Equal((4, 4), (setting.lightmapIndex, cr.LightmapIndex));
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.1f, 0.2f), cr.LightmapScaleOffset);
    }
}
