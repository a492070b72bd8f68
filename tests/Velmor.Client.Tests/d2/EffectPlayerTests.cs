/*
 * Checks the life of a single effect player: wait for the delay, make the copy, keep it, drop it,
 * pause, and repeat or end. Each test plays a group, steps the host a known number of frames and
 * compares the player's state and the live copies with what the timing gives. Others cover where
 * the copy is placed and how it is turned, and what happens when the attach point, the template or
 * a time value cannot be used. State changes happen only in host steps, so the number of steps
 * before an assertion matters.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Velmor.Client.Effect;

namespace Velmor.Client.Tests.D2;

public class EffectPlayerTests
{
    [Fact]
    public void ARepeatedDefinition_At60Fps_CreatesAndDropsItsCopyOnTheFramesOfItsTiming()
    {
        var f = new EffectFixture();
        // From one copy going to the next one appearing, the pause of 0.25 s and the delay of 0.5
        // s add up to 0.75 s, which is the 45 frames between 91 and 136 below.
        f.AddGroup("g", EffectFixture.Define(f.Template, 0.5f, 1f, 0.25f, times: 2));
        f.Com.Play(0);
        var player = f.Com.effects[0];

        var events = new List<(int Frame, string What)>();
        var had = false;
        var removed = false;
        // The limit of 240 frames, 4 s at this rate, stops the loop if the player is never
        // removed.
        for (var frame = 1; frame <= 240 && !removed; frame++)
        {
            f.Host.Step(1f / 60f);
            var has = f.Copies() == 1;
            // Records only changes, so the list holds the frame on which the copy appears or goes
            // and not every frame in between.
            if (has != had)
            {
                events.Add((frame, has ? "on" : "off"));
                had = has;
            }

            // The player is still in the list on the frame it ends, so the check of the last event
            // keeps "end" from being added twice. Reading the last event needs a list that is not
            // empty, which holds because the copy has appeared long before the end.
            if (!player.active && events[^1].What != "end")
            {
                events.Add((frame, "end"));
            }

            removed = f.Com.effects.Count == 0;
            if (removed)
            {
                events.Add((frame, "removed"));
            }
        }

        // On the frame after 0.5 s (the create step takes its own frame), 1 s (60 frames) later off, back 0.75 s
        // after that, off after 1 s more, the end 0.25 s later and the player dropped on the next frame. Sixty
        // float sums of 1/60 stay just below 1, so each wait ends on the frame after the exact one would.
        Assert.Equal([(31, "on"), (91, "off"), (136, "on"), (196, "off"), (211, "end"), (212, "removed")], events);
        Assert.Equal(2, player.times);
        Assert.Equal(EffectPlayer.STATE_END, player.state);
        Assert.Null(player.gameObject);
    }

    [Fact]
    public void AKeepTimeOfZero_KeepsTheCopyUntilThePlayerIsStopped()
    {
        var f = new EffectFixture();
        f.AddGroup("g", EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.Com.Play("g");
        // 80 steps of 0.125 are 10 s, far beyond any wait in this definition.
        f.Steps(80);
        var player = f.Com.effects[0];

        Assert.Equal(1, f.Copies());
        Assert.Equal(EffectPlayer.STATE_PLAY, player.state);
        Assert.Same(player.go, player.gameObject);

        player.Stop();
        f.Steps(1);
        Assert.Equal(0, f.Copies());
        Assert.Empty(f.Com.effects);
    }

    [Fact]
    public void ACopy_IsAChildOfTheOwner_AtTheAttachPointPlusTheOffsetTurnedByTheOwner()
    {
        var f = new EffectFixture();
        var top = new SceneObject("Top");
        top.Transform.SetParent(f.Owner.Transform, false);
        // Turned by the owner's 90 degrees, (0, 2) becomes (-2, 0); added to the owner's (10, 0)
        // this gives the world position (8, 0).
        top.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        f.Owner.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Owner.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
        var define = EffectFixture.Define(f.Template, 0f, 0f, 0f);
        define.point = "Top";
        define.postion = new Vector3(1f, 0f, 0f);
        f.AddGroup("g", define);

        f.Com.Play(0);
        f.Steps(2);
        var copy = f.Com.effects[0].go!;

        Assert.Same(f.Owner.Transform, copy.Transform.Parent);
        // Top sits at (8, 0) in the world; the offset (1, 0) turned by 90 degrees is (0, 1).
        AssertNear(new Vector3(8f, 1f, 0f), copy.Transform.Position);
        AssertNear(f.Owner.Transform.Rotation, copy.Transform.Rotation);
    }

    [Fact]
    public void AFollowingCopy_IsAChildOfTheAttachPoint_AndKeepsTheOwnersRotationWhileTheOwnerTurns()
    {
        var f = new EffectFixture();
        var hand = new SceneObject("Arm");
        hand.Transform.SetParent(f.Owner.Transform, false);
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(hand.Transform, false);
        tip.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The tip has a turn of its own, so a copy that merely inherited its parent's rotation
        // would be 45 degrees off the owner's.
        tip.Transform.LocalRotation = Quaternion.Euler(0f, 0f, 45f);
        var define = EffectFixture.Define(f.Template, 0f, 0f, 0f);
        // The attach point is a path below the owner, one name per level.
        define.point = "Arm/Tip";
        define.followPoint = true;
        f.AddGroup("g", define);

        f.Com.Play(0);
        f.Steps(2);
        var copy = f.Com.effects[0].go!;
        Assert.Same(tip.Transform, copy.Transform.Parent);
        AssertNear(new Vector3(1f, 0f, 0f), copy.Transform.Position);

        // The owner turns anew before each step, so a rotation set only when the copy is made
        // would fail on the first round.
        for (var angle = 10f; angle <= 50f; angle += 10f)
        {
            f.Owner.Transform.Rotation = Quaternion.Euler(0f, 0f, angle);
            f.Steps(1);
            AssertNear(f.Owner.Transform.Rotation, copy.Transform.Rotation);
        }
    }

    /// <summary>
    /// Each row gives the attach point, whether the copy follows it, the console level and the
    /// exact line. An empty point is reported at the Log level with the player's own text, an
    /// unknown one as an error.
    /// </summary>
    public static TheoryData<string, bool, ConsoleLevel, string> UnplaceablePoints => new()
    {
        { string.Empty, true, ConsoleLevel.Log, "Empty effect point : EffectPlayer(g, Spark, state 3)" },
        { "Nowhere", true, ConsoleLevel.Error, "Cannot find effect point : Nowhere" },
        { "Nowhere", false, ConsoleLevel.Error, "Cannot find effect point : Nowhere" },
    };

    [Theory]
    [MemberData(nameof(UnplaceablePoints))]
    public void AnAttachPointThatCannotBeFound_MakesNoCopy_AndThePlayerKeepsItsTiming(string point, bool follow, ConsoleLevel level, string line)
    {
        var f = new EffectFixture();
        var define = EffectFixture.Define(f.Template, 0f, 0.5f, 0f, times: 1);
        define.point = point;
        define.followPoint = follow;
        f.AddGroup("g", define);
        // Counted before Play, so that any extra object shows, whatever its name or parent.
        var objects = SceneObject.All(includeInactive: true).Count;

        f.Com.Play(0);
        f.Steps(2);
        Assert.Equal(objects, SceneObject.All(includeInactive: true).Count);
        // Filtered by level, so lines at other levels do not matter here.
        Assert.Equal([line], f.Console.Lines.Where(l => l.Level == level).Select(l => l.Text));

        var player = f.Com.effects[0];
        f.Steps(2);
        // Without a copy the player still goes through its states: after four steps it is past the
        // play state, and the fifth ends it.
        Assert.Equal(EffectPlayer.STATE_POST_PLAY, player.state);
        f.Steps(1);
        Assert.False(player.active);
    }

    [Fact]
    public void ADestroyedTemplate_PlaysAsNoTemplate_AndThePlayersAfterItStillAdvance()
    {
        var f = new EffectFixture();
        var gone = new SceneObject("Gone");
        // The definition with the lost template comes first, so an exception there would keep the
        // second player from advancing.
        f.AddGroup("g", EffectFixture.Define(gone, 0f, 0f, 0f), EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.Com.Play(0);
        // Destroyed after Play, when the player already exists, so the loss has to be noticed when
        // the copy is due.
        EngineObject.DestroyImmediate(gone);

        f.Steps(2);

        Assert.Null(f.Com.effects[0].go);
        Assert.Equal(EffectPlayer.STATE_PLAY, f.Com.effects[0].state);
        Assert.NotNull(f.Com.effects[1].go);
        Assert.Empty(f.Lines(ConsoleLevel.Error));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeEntryThatIsNotFinite_IsLoggedAtPlay_AndReadAsZero(float bad)
    {
        var f = new EffectFixture();
        // Two of the three entries are bad, yet one line is expected for the definition, and it is
        // there before any step has run.
        f.AddGroup("g", EffectFixture.Define(f.Template, bad, 0.25f, bad, times: 1));
        f.Com.Play(0);
        Assert.Single(f.Lines(ConsoleLevel.Error));

        // A delay of 0 means the copy is made on the second frame; a pause of 0 ends the player right after it goes.
        f.Steps(2);
        Assert.Equal(1, f.Copies());
        var player = f.Com.effects[0];
        f.Steps(2);
        Assert.False(player.active);
        Assert.Equal(0, f.Copies());
    }

    [Fact]
    public void NegativeTimes_TakeOneStateStepPerFrame()
    {
        var f = new EffectFixture();
        // Negative delays must not let the player run through several states in one frame: the
        // create state takes the first step and the play state the second.
        f.AddGroup("g", EffectFixture.Define(f.Template, -1f, -1f, -1f));
        f.Com.Play(0);
        var player = f.Com.effects[0];
        var states = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            f.Steps(1);
            states.Add(player.state);
        }

        // A keep time of 0 or less keeps the copy: the player stays in the play state.
        Assert.Equal([EffectPlayer.STATE_CREATE, EffectPlayer.STATE_PLAY, EffectPlayer.STATE_PLAY, EffectPlayer.STATE_PLAY, EffectPlayer.STATE_PLAY], states);
        Assert.Equal(1, player.times);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Compares what the rotations do to the x and y axes, because a quaternion and its negation
    /// are the same turn with different components. Two axes are enough to fix a rotation.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
    {
        AssertNear(expected * new Vector3(1f, 0f, 0f), actual * new Vector3(1f, 0f, 0f));
        AssertNear(expected * new Vector3(0f, 1f, 0f), actual * new Vector3(0f, 1f, 0f));
    }
}
