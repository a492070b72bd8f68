/*
 * Tests AnimationPlayer: named states that advance with the host's steps and show their frames on
 * a SpriteRenderer or an Image. A state starts either through Play or by setting its
 * NormalizedTime, and several can run at once. Tests step the host by a fixed Dt and compare exact
 * times, so the expected values follow from the number of steps. Refused input is checked through
 * the error lines on the host's console.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.TwoD;
using Engine.UI;

namespace Engine.Tests.Anim;

public class AnimationPlayerTests
{
    // A power of two, so times add up exactly in float.
    private const float Dt = 0.125f;

    /// <summary>
    /// Makes n different sprites, so that Assert.Same can tell which frame is showing.
    /// </summary>
    private static Sprite[] Frames(int n)
    {
        var result = new Sprite[n];
        for (var i = 0; i < n; i++)
        {
            result[i] = Sprite.Whole(new Texture2D(4, 4) { Name = "f" + i })!;
        }

        return result;
    }

    private static IEnumerable<string> Errors(EngineHost host) => host.Backend().Console.Texts(ConsoleLevel.Error);

    [Fact]
    public void States_AreFoundByName_AndBadNamesGiveNone()
    {
        var host = TestEngine.Create();
        var anim = new SceneObject("a").AddComponent<AnimationPlayer>();
        var idle = anim.AddState("idle", 1f, loop: true);

        Assert.NotNull(idle);
        Assert.True(anim.HasState("idle"));
        Assert.Same(idle, anim["idle"]);
        Assert.False(anim.HasState("run"));
        Assert.False(anim.HasState(null));
        Assert.Null(anim["run"]);
        Assert.Null(anim[null]);
        Assert.False(anim.Play("run"));

        // A duplicate, an empty and a null name are each refused with one error. The count of 3
        // also shows that the failed lookups and the failed Play above log none, and the length
        // check at the end shows that the duplicate did not overwrite the first state.
        Assert.Null(anim.AddState("idle", 2f));
        Assert.Null(anim.AddState(string.Empty, 2f));
        Assert.Null(anim.AddState(null, 2f));
        Assert.Equal(1, anim.StateCount);
        Assert.Equal(3, Errors(host).Count());
        Assert.Equal(1f, idle!.Length);
    }

    [Fact]
    public void APlayingState_AdvancesInGameTime_OneShotStopsAtItsEnd_ALoopWraps()
    {
        var host = TestEngine.Create();
        var anim = new SceneObject("a").AddComponent<AnimationPlayer>();
        var once = anim.AddState("once", 0.5f)!;
        var loop = anim.AddState("loop", 0.5f, loop: true)!;
        var idle = anim.AddState("idle", 0.5f)!;
        Assert.True(anim.Play("once"));
        // Setting the time starts this state as well, without stopping the one started by Play.
        loop.NormalizedTime = 0f;

        host.Step(Dt);
        host.Step(Dt);
        // Two steps make 0.25 s, half of the 0.5 s length.
        Assert.Equal(0.5f, once.NormalizedTime);
        Assert.Equal(0.5f, loop.NormalizedTime);

        for (var i = 0; i < 3; i++)
        {
            host.Step(Dt);
        }

        // Five steps make 0.625 s. The one-shot stops at its end and stays at 1, while the loop
        // keeps the 0.125 s left over, which is 0.25 of its length.
        Assert.False(once.Playing);
        Assert.Equal(1f, once.NormalizedTime);
        Assert.True(loop.Playing);
        Assert.Equal(0.25f, loop.NormalizedTime);
        Assert.False(idle.Playing);
        Assert.Equal(0f, idle.Time);
    }

    [Fact]
    public void Frames_ShowOnTheSpriteRenderer_AndNormalizedTimeZeroRestartsThemVisibly()
    {
        var host = TestEngine.Create();
        var o = new SceneObject("a");
        var sr = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<AnimationPlayer>();
        var frames = Frames(4);
        // Four frames over 0.5 s give each frame 0.125 s, exactly one step.
        var pop = anim.AddState("pop", 0.5f, frames: frames)!;
        Assert.Null(sr.Sprite); // nothing shows before the state is started

        pop.NormalizedTime = 0f;
        // The sprite changes on the assignment itself, before any step.
        Assert.Same(frames[0], sr.Sprite);
        host.Step(Dt);
        Assert.Same(frames[1], sr.Sprite);
        // These bring the total to 0.75 s, well past the end.
        for (var i = 0; i < 5; i++)
        {
            host.Step(Dt);
        }

        Assert.Same(frames[3], sr.Sprite); // a one-shot holds its last frame
        // Setting zero on a finished state starts it again and makes it the current one.
        pop.NormalizedTime = 0f;
        Assert.Same(frames[0], sr.Sprite);
        Assert.True(pop.Playing);
        Assert.Same(pop, anim.Current);
    }

    [Fact]
    public void Frames_ShowOnAnImage_WhenThereIsNoSpriteRenderer()
    {
        TestEngine.Create();
        var o = SceneObject.CreateUi("img");
        var image = o.AddComponent<Image>();
        var anim = o.AddComponent<AnimationPlayer>();
        var frames = Frames(2);
        // Position 0.75 of two frames is 1.5, which gives index 1. No step is needed for it to
        // show.
        anim.AddState("blink", 1f, loop: true, frames)!.NormalizedTime = 0.75f;

        Assert.Same(frames[1], image.Sprite);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ALengthThatIsNotPositive_IsLoggedAndReadAsOneFrame(float length)
    {
        var host = TestEngine.Create();
        var anim = new SceneObject("a").AddComponent<AnimationPlayer>();
        var s = anim.AddState("s", length)!;

        // The bad length is replaced, not refused: the state exists and can play, but one step of
        // 0.125 s is enough to end it.
        Assert.Equal(AnimationState.OneFrame, s.Length);
        Assert.Single(Errors(host));
        s.NormalizedTime = 0f;
        host.Step(Dt);
        Assert.False(s.Playing);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void ANormalizedTimeThatIsNotFinite_IsRefusedWithALogLine(float value)
    {
        var host = TestEngine.Create();
        var anim = new SceneObject("a").AddComponent<AnimationPlayer>();
        var s = anim.AddState("s", 1f)!;
        // A known good time is set first, so the test can see that the refused value leaves it
        // unchanged.
        s.NormalizedTime = 0.5f;

        s.NormalizedTime = value;

        Assert.Equal(0.5f, s.NormalizedTime);
        Assert.Single(Errors(host));
    }

    [Fact]
    public void ACopy_GetsItsOwnStates()
    {
        var host = TestEngine.Create();
        var o = new SceneObject("a");
        o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<AnimationPlayer>();
        var frames = Frames(2);
        anim.AddState("loop", 1f, loop: true, frames)!.NormalizedTime = 0f;

        // The state is already running when the object is cloned, so shared state objects would
        // show up in the times below.
        var copy = SceneObject.Clone(o, null, new Vector3(1f, 0f, 0f), Quaternion.Identity).GetComponent<AnimationPlayer>()!;
        host.Step(Dt);
        host.Step(Dt);
        // Only the copy restarts, after two steps. With a length of 1 s, the original then stands
        // at three steps (0.375) and the copy at one (0.125).
        copy["loop"]!.NormalizedTime = 0f;
        host.Step(Dt);

        Assert.NotSame(anim["loop"], copy["loop"]);
        Assert.Equal(0.375f, anim["loop"]!.NormalizedTime);
        Assert.Equal(0.125f, copy["loop"]!.NormalizedTime);
        Assert.Same(copy["loop"], copy.Current);
        Assert.Equal(new Vector3(1f, 0f, 0f), copy.Transform.Position);
    }
}
