/*
 * Boots the demo scene on a headless engine host, feeds it synthetic mouse, touch and keyboard
 * input, and checks what the scene objects and the audio backend then hold. Each test starts from
 * Boot, which leaves the scene one frame old; Tap or direct touches then set the input state. The
 * scene reacts only inside host.Step, so a step has to follow each input state before the next one
 * replaces it. The tests write points from the top-left of a 540 by 960 window and flip y before
 * handing them to the backend.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Headless;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using K47.App.Demo;
using Velmor.Client.Effect;

namespace K47.App.Tests.Demo;

/// <summary>
/// SceneObject.Find is a static lookup, so the shared collection matters: xUnit does not run
/// classes of one collection in parallel, and two booted scenes do not meet.
/// </summary>
[Collection(EngineCollection.Name)]
public class DemoSceneTests
{
    private static Engine.Hosting.EngineHost Boot()
    {
        var host = TestEngine.Create(b =>
        {
            b.Screen.Width = 540;
            b.Screen.Height = 960;
        }, DemoScene.Config());
        // The scene is registered first because Boot receives only its name.
        DemoScene.Register();
        host.Boot(DemoScene.Name);
        // This step is frame 1, which the sparkle test relies on when it starts counting at 2.
        host.Step(1f / 60);
        return host;
    }

    /// <summary>A tap of finger 0 at a point given in window pixels from the top-left (as a person sees the window).</summary>
    private static void Tap(Engine.Hosting.EngineHost host, float x, float yFromTop)
    {
        // The backend counts y from the bottom: 325 from the top becomes 635.
        var p = new Vector2(x, 960f - yFromTop);
        host.Backend().Input.MoveMouse(p.x, p.y);
        // The pointer rests on the target for two frames before the press, so a tap takes five
        // frames in all.
        host.Step(1f / 60);
        host.Step(1f / 60);
        host.Backend().Input.PressMouse(0);
        host.Backend().Input.Touch(new TouchContact(0, p, p, 1));
        host.Step(1f / 60);
        host.Backend().Input.ReleaseAllTouches();
        host.Backend().Input.ReleaseMouse(0);
        host.Step(1f / 60);
        host.Step(1f / 60);
    }

    /// <summary>
    /// The path is relative to Canvas; a wrong one ends in a null reference, not in a failed
    /// assertion.
    /// </summary>
    private static string Label(string path) => SceneObject.Find("Canvas")!.Transform.Find(path)!.Owner.GetComponent<Text>()!.Value;

    [Fact]
    public void TapsOnTheToggleAndTheButton_ChangeTheirLabelsAndTheButtonSounds()
    {
        var host = Boot();

        Tap(host, 400f, 325f);
        Assert.Equal("Sound: on", Label("Toggle/Label"));

        Tap(host, 140f, 325f);
        Assert.Equal("Tapped once", Label("Button/Label"));
        Tap(host, 140f, 325f);
        Assert.Equal("Tapped 2 times", Label("Button/Label"));
        // Started is counted since boot, so exactly two also shows that the earlier toggle tap did
        // not start this clip.
        Assert.Equal(2, host.Backend().Audio.Started.Count(s => s.Clip == "tone"));
        Tap(host, 400f, 325f);
        Assert.Equal("Sound: off", Label("Toggle/Label"));
    }

    [Fact]
    public void TheMusicLoopsFromTheStart_MutedUntilTheToggleSwitchesSoundOn()
    {
        var host = Boot();
        var audio = host.Backend().Audio;
        // The voice is looked up afresh at each call, and Single also fails if the tune plays
        // twice or has stopped.
        bool MusicMuted() => audio.Playing.Values.Single(v => v.Clip == "tune").Mute;

        Assert.Contains(audio.Started, s => s.Clip == "tune" && s.Loop);
        Assert.True(MusicMuted());
        Tap(host, 400f, 325f);
        Assert.False(MusicMuted());
        Tap(host, 400f, 325f);
        Assert.True(MusicMuted());
    }

    [Fact]
    public void DraggingTheScrollView_MovesItsRows()
    {
        var host = Boot();
        var content = SceneObject.Find("Content")!.RectPlacement!;
        var changes = 0;
        SceneObject.Find("ScrollView")!.GetComponent<ScrollView>()!.OnValueChanged.AddListener(_ => changes++);

        // The finger goes up 200 pixels in nine contacts, one per frame, and the touch is held
        // until the loop ends.
        for (var y = 650f; y >= 450f; y -= 25f)
        {
            var p = new Vector2(270f, 960f - y);
            host.Backend().Input.Touch(new TouchContact(0, p, p, 1));
            host.Step(1f / 60);
        }

        host.Backend().Input.ReleaseAllTouches();
        host.Step(1f / 60);

        Assert.True(content.AnchoredPosition.y > 150f, "content at " + content.AnchoredPosition);
        Assert.True(changes > 0);
    }

    [Fact]
    public void TheLoopingSparkle_IsThereFromHalfASecondToOneAndAHalf_AndComesBackAfterItsPause()
    {
        var host = Boot();
        var owner = SceneObject.Find(DemoScene.SparkleOwner)!;
        bool Shown() => owner.Transform.Find("Sparkle") != null;

        var frames = new List<int>();
        var was = false;
        for (var frame = 2; frame <= 150; frame++)
        {
            host.Step(1f / 60);
            if (Shown() != was)
            {
                // Only changes are recorded, so entries alternate between appearing and vanishing.
                // At 60 frames a second, 31 is 30 steps after frame 1 (0.5 s), 91 is 1.5 s and 136
                // is 2.25 s, a pause of 0.75 s.
                frames.Add(frame);
                was = !was;
            }
        }

        Assert.Equal([31, 91, 136], frames);
    }

    [Fact]
    public void ATapOnTheTile_PlaysAOneShotThatFollowsIt_AndRestartsItsFrameAnimation()
    {
        var host = Boot();
        var tile = SceneObject.Find(DemoScene.TapTarget)!;
        var pulse = tile.GetComponent<AnimationPlayer>()![DemoScene.PulseState]!;
        var effects = tile.GetComponent<EffectPlayerCom>()!;
        Assert.False(pulse.Playing);

        // Where the tile is now, in window pixels from the top-left (100 pixels per unit, the camera at the centre).
        var p = tile.Transform.Position;
        // World y grows upwards, hence the minus: a tile at (1, 2) is tapped at (370, 280).
        Tap(host, 270f + p.x * 100f, 480f - p.y * 100f);

        Assert.True(pulse.Playing);
        Assert.InRange(pulse.NormalizedTime, 0f, 0.5f);
        var player = Assert.Single(effects.effects);
        Assert.Same(tile.Transform.Find("Tip"), player.go!.Transform.Parent);
        for (var i = 0; i < 20; i++)
        {
            host.Step(1f / 60);
            var right = new Vector3(1f, 0f, 0f);
            // Comparing a turned axis tests the direction itself; two quaternions of opposite sign
            // would describe the same rotation.
            Assert.True(Vector3.Distance(tile.Transform.Rotation * right, player.go.Transform.Rotation * right) < 1e-4f);
        }

        // Past the 0.8 s it stays, then the end step, then the drop on the next frame.
        host.Step(1f);
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Empty(effects.effects);
        Assert.Null(tile.Transform.Find("Tip/Sparkle"));
    }

    [Fact]
    public void TappingTheInput_FocusesItAndTypedTextAppears()
    {
        var host = Boot();
        Tap(host, 270f, 408f);
        // The backspace removes the x before the exclamation mark is typed, so neither appears in
        // the expected text.
        host.Backend().Input.Type("Hi 你好x\b!");
        host.Step(1f / 60);
        host.Step(1f / 60);

        Assert.Equal("Hi 你好!", Label("Input/Text"));
    }
}
