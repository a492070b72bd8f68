/*
 * Tests the helpers that play frame animations through a shader material on UI graphics. Scene
 * starts a host with a loaded scene and one RawImage, and the tests then advance time by hand with
 * RunFor, so durations are exact to within one frame. A counted animation lasts frames times
 * interval times loops and calls back once at its end, while a loop count of 0 runs on without a
 * callback. Start times are measured on the clock that counts from the scene load.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Scenes;
using Engine.Shaders;
using Engine.UI;
using Velmor.Client.Shader;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Shader;

public class ShaderUtilsTests
{
    /// <summary>
    /// Length of one simulated step in seconds. A callback can only run on a step, so the time
    /// ranges below allow one Frame of delay.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// The step after LoadScene comes before the UI object is created, so that the object is made
    /// with the scene up. Callers that need to advance time keep the returned host.
    /// </summary>
    private static EngineHost Scene(out RawImage raw)
    {
        var host = Started();
        SceneManager.Register("S", _ => { });
        SceneManager.LoadScene("S");
        host.Step(Frame);
        raw = SceneObject.CreateUi("Raw").AddComponent<RawImage>();
        return host;
    }

    [Fact]
    public void MakeUVFramesMaterial_SetsTheSixPropertiesOnTheFrameShader()
    {
        var host = Scene(out _);
        // Moves the clock away from 0, so that a start time of "now" can be told from the fixed 0
        // of the endless material.
        host.RunFor(1f, Frame);

        var counted = ShaderUtils.MakeUVFramesMaterial(32, 16, 8, 0.1f, 2)!;
        var endless = ShaderUtils.MakeUVFramesMaterial(32, 16, 8, 0.1f, 0)!;

        Assert.Same(Engine.Shaders.Shader.Find("Velmor/UI/UVFramesShader"), counted.Shader);
        Assert.Equal((32, 16, 8, 2), (counted.GetInt("_FrameWidth"), counted.GetInt("_FrameHeight"), counted.GetInt("_FrameCount"), counted.GetInt("_PlayTimes")));
        Assert.Equal(0.1f, counted.GetFloat("_FrameInterval"));
        Assert.Equal(1f, counted.GetFloat("_StartTime"), 3);
        Assert.Equal(0f, endless.GetFloat("_StartTime"));
    }

    [Fact]
    public void TwoLoopsOfEightFrames_CallBackOnceAfterOnePointSixSeconds_EndlessNever()
    {
        var host = Scene(out var raw);
        var endlessGraphic = SceneObject.CreateUi("Endless").AddComponent<Image>();
        var calls = new List<float>();
        var endlessCalls = 0;

        ShaderUtils.SetUVFramesShader(raw, 32, 32, 8, 0.1f, 2, () => calls.Add(GameTimeNow()));
        ShaderUtils.SetUVFramesShader(endlessGraphic, 32, 32, 8, 0.1f, 0, () => endlessCalls++);
        // Two loops of 8 frames at 0.1 s last 1.6 s, so nothing may have fired by 1.5 s. The next
        // run goes on to 3.5 s, long enough to reveal a second call.
        host.RunFor(1.5f, Frame);
        Assert.Empty(calls);
        host.RunFor(2f, Frame);

        var only = Assert.Single(calls);
        Assert.InRange(only, 1.6f - 0.001f, 1.6f + Frame + 0.001f);
        Assert.Equal(0, endlessCalls);
        Assert.Equal(0f, endlessGraphic.Material.GetFloat("_StartTime"));
        // A 256 by 64 picture holds 8 frames of 32 pixels in a row, numbered from 0. Once the
        // loops are over, the last one, 7, stays visible.
        Assert.Equal(7, UvFrames.FrameAt(raw.Material, 256, 64, GameTimeNow()));
    }

    [Fact]
    public void ReplayUVFrames_RestartsFromNowAndCallsBackAfterTheMaterialsLength()
    {
        var host = Scene(out var raw);
        ShaderUtils.SetUVFramesShader(raw, 32, 32, 4, 0.1f, 1, null);
        host.RunFor(1f, Frame);
        var start = GameTimeNow();
        var called = -1f;

        // Frame count and interval come from the material set above: 4 frames at 0.1 s, played 3
        // times, last 1.2 s. The first animation has long ended, so the callback time is measured
        // from start.
        ShaderUtils.ReplayUVFrames(raw, 3, () => called = GameTimeNow());
        host.RunFor(1.3f, Frame);

        Assert.Equal(start, raw.Material.GetFloat("_StartTime"), 3);
        Assert.Equal(3, raw.Material.GetInt("_PlayTimes"));
        Assert.InRange(called - start, 1.2f - 0.001f, 1.2f + Frame + 0.001f);
    }

    [Fact]
    public void ForImageAndRawImage_SetTheirPictureFirst_AndObjectsWithoutOneAreLeftAlone()
    {
        Scene(out var raw);
        var tex = new Texture2D(64, 32);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 64, 32), Vector2.Half, 100f);
        var imageObj = SceneObject.CreateUi("Img");
        var image = imageObj.AddComponent<Image>();
        var plain = SceneObject.CreateUi("Plain");

        ShaderUtils.SetUVFramesShader4Image(imageObj, sprite, 32, 32, 2, 0.1f, 0, null);
        ShaderUtils.SetUVFramesShader4RawImage(raw.Owner, tex, 32, 32, 2, 0.1f, 0, null);
        // From here on the target either has no Image or is null, and each call must return
        // without throwing.
        ShaderUtils.SetUVFramesShader4Image(plain, sprite, 32, 32, 2, 0.1f, 0, null);
        ShaderUtils.SetUVFramesShader4RawImage(null, tex, 32, 32, 2, 0.1f, 0, null);
        ShaderUtils.SetUVFramesShader(null, 32, 32, 2, 0.1f, 1, null);
        ShaderUtils.ReplayUVFrames(null, 1, null);

        Assert.Same(sprite, image.Sprite);
        Assert.Same(tex, raw.Texture);
        Assert.True(UvFrames.Uses(image.Material) && UvFrames.Uses(raw.Material));
        // Each graphic gets its own material, so replaying one cannot restart the other.
        Assert.NotSame(image.Material, raw.Material);
    }

    [Fact]
    public void AThrowingCallback_IsLoggedAndTheFrameGoesOn()
    {
        var host = Scene(out var raw);
        using var log = new LogCapture();

        ShaderUtils.SetUVFramesShader(raw, 32, 32, 2, 0.1f, 1, () => throw new InvalidOperationException("boom"));
        // The animation ends after 0.2 s, so the callback throws during this run. RunFor must
        // still return normally.
        host.RunFor(0.5f, Frame);

        Assert.Contains("Error: UV frames callback error", log.Lines);
    }

    private static float GameTimeNow() => Engine.Timing.GameTime.SinceSceneLoad;
}
