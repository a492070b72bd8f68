/*
 * Checks the component that starts effect players from its groups, by name or by index, and that
 * stops, clears and finds them. Play adds one player per usable definition to the effects list,
 * and host steps then advance those players, which make their copies of the template. The tests
 * therefore look at the list right after a call and at the copies only after stepping. One test
 * changes the list from inside the walk that advances it, through a static hook that has to be
 * unset afterwards.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Velmor.Client.Effect;

namespace Velmor.Client.Tests.D2;

public class EffectPlayerComTests
{
    [Fact]
    public void PlayByName_StartsEveryGroupOfThatName_ClearWithGroupNameDropsOnlyThose()
    {
        var f = new EffectFixture();
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.AddGroup("glow", EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f), EffectFixture.Define(f.Template, 0f, 0f, 0f));

        f.Com.Play("hit");
        f.Com.Play("glow");
        Assert.Equal(4, f.Com.effects.Count);
        // Players stand in the order they were started: the first "hit" group gives one, the
        // second gives two, and "glow" comes last although its group lies between them.
        Assert.Equal([f.Com.groups[0], f.Com.groups[2], f.Com.groups[2], f.Com.groups[1]], f.Com.effects.Select(p => p.group));
        // With a delay of 0 the first step only enters the create state and the second makes the
        // copy, so two steps are needed.
        f.Steps(2);
        Assert.Equal(4, f.Copies());

        f.Com.ClearWithGroupName("hit");
        Assert.Same(f.Com.groups[1], Assert.Single(f.Com.effects).group);
        // The players leave the list at once, but their copies are counted only after another
        // frame.
        f.Steps(1);
        Assert.Equal(1, f.Copies());
        Assert.Empty(f.Lines(ConsoleLevel.Error));
    }

    [Fact]
    public void FindPlayerWithGroupName_SkipsInactivePlayers()
    {
        var f = new EffectFixture();
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f), EffectFixture.Define(f.Template, 1f, 0f, 0f));
        f.Com.Play(0);
        var first = f.Com.effects[0];

        Assert.Same(first, f.Com.FindPlayerWithGroupName("hit"));
        // Stop makes the player inactive without taking it out of the list, so the second player
        // is still at index 1 below.
        first.Stop();
        Assert.Same(f.Com.effects[1], f.Com.FindPlayerWithGroupName("hit"));
        Assert.Null(f.Com.FindPlayerWithGroupName("glow"));
        Assert.Null(f.Com.FindPlayerWithGroupName(null!));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-1)]
    public void PlayOutsideTheGroupList_LogsTheIndexAndDoesNothingElse(int index)
    {
        var f = new EffectFixture();
        // With a single group only index 0 is valid, so 1 is the first index past the end.
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f));

        f.Com.Play(index, true);

        Assert.Equal(["Bad EffectGroup Index : " + index], f.Lines(ConsoleLevel.Error));
        Assert.Empty(f.Com.effects);
    }

    [Fact]
    public void NullNamesAndNullEntries_DoNothing_OrAreSkippedWithOneLine()
    {
        var f = new EffectFixture();
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.Com.Play(0);
        f.Com.Play(null!);
        f.Com.ClearWithGroupName(null!);
        Assert.Single(f.Com.effects);
        Assert.Empty(f.Console.Lines);

        // This null group sits at index 1, which puts "holes" at index 2.
        f.Com.groups.Add(null!);
        f.AddGroup("holes", null!, EffectFixture.Define(f.Template, 0f, 0f, 0f), null!);
        f.Com.Play(1);
        f.Com.Play(2);
        f.Com.Play("holes");

        // One player each comes from Play(0), Play(2) and Play("holes"), because "holes" has one
        // usable definition. The errors are one line for the null group played by index, then two
        // for the null definitions in each play of "holes". The search by name passes the null
        // group without a line of its own.
        Assert.Equal(1 + 1 + 1, f.Com.effects.Count);
        Assert.Equal(1 + 2 + 2, f.Lines(ConsoleLevel.Error).Count());
    }

    [Fact]
    public void PlayWithAct_RestartsTheFirstNamedStateBelowTheOwner_WithoutActOrWithAnEmptyActNone()
    {
        var f = new EffectFixture();
        var child = new SceneObject("Body");
        child.Transform.SetParent(f.Owner.Transform, false);
        // The owner's own animation player has no state called "pop", so the search has to go on
        // to the child, and "idle" must stay untouched.
        var other = f.Owner.AddComponent<AnimationPlayer>().AddState("idle", 1f)!;
        var pop = child.AddComponent<AnimationPlayer>().AddState("pop", 1f)!;
        // Put halfway and stopped, so that a restart shows in both the time and the playing flag.
        pop.NormalizedTime = 0.5f;
        pop.Playing = false;
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f)).act = "pop";
        f.AddGroup("quiet", EffectFixture.Define(f.Template, 0f, 0f, 0f));

        // This group has an act, but the call does not ask for it; the next call asks for it on a
        // group that has none. Neither may touch the animation.
        f.Com.Play("hit");
        f.Com.Play(1, true);
        Assert.Equal(0.5f, pop.NormalizedTime);
        Assert.False(pop.Playing);

        f.Com.Play(0, true);
        Assert.Equal(0f, pop.NormalizedTime);
        Assert.True(pop.Playing);
        Assert.False(other.Playing);
    }

    [Fact]
    public void ACopyOfTheOwner_HasItsOwnPlayers_AndSharesTheGroups()
    {
        var f = new EffectFixture();
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.Com.Play(0);
        f.Steps(1);

        // Cloned while the source's player is in the list but has not made its copy yet. Had the
        // clone taken that player over, two copies of the template would be counted below.
        var copy = SceneObject.Clone(f.Owner).GetComponent<EffectPlayerCom>()!;
        f.Steps(3);

        Assert.Empty(copy.effects);
        Assert.Same(f.Com.groups, copy.groups);
        Assert.Equal(1, f.Copies());
        Assert.Equal(EffectPlayer.STATE_PLAY, Assert.Single(f.Com.effects).state);
    }

    [Fact]
    public void ClearAllFromACopysStartUp_DuringTheWalk_StopsEveryPlayer_AndPlayersStartedThenRunOnce()
    {
        var f = new EffectFixture();
        var hooked = new SceneObject("Hooked");
        hooked.AddComponent<StartUpHook>();
        f.AddGroup("first", EffectFixture.Define(hooked, 0f, 0f, 0f), EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.AddGroup("second", EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.Com.Play(0);
        f.Steps(1);
        // A snapshot is needed because ClearAll empties the live list while the old players still
        // have to be inspected.
        var before = f.Com.effects.ToArray();
        // Set after the first step, so it runs when the second step makes the copy of Hooked. The
        // first player's copy then clears everything, including the second player before it has
        // made a copy, and starts "second" while the walk is still under way.
        StartUpHook.OnStart = () =>
        {
            f.Com.ClearAll();
            f.Com.Play("second");
        };

        f.Steps(1);
        // The hook is static and captures this fixture, so left in place it would run for any
        // later StartUpHook that is enabled.
        StartUpHook.OnStart = null;

        Assert.All(before, p => Assert.False(p.active));
        Assert.All(before, p => Assert.Null(p.go));
        var started = Assert.Single(f.Com.effects);
        Assert.Equal(EffectPlayer.STATE_CREATE, started.state); // advanced once in the walk that started it
        Assert.Equal(1, started.times);
        // The one left is the template itself; the copy whose callback cleared the players is gone
        // too.
        Assert.Equal(1, SceneObject.All(includeInactive: true).Count(o => o.Name == "Hooked"));
        Assert.Equal(0, f.Copies());
    }

    [Fact]
    public void DestroyingTheComponent_ClearsEveryPlayerAndItsCopy()
    {
        var f = new EffectFixture();
        f.AddGroup("hit", EffectFixture.Define(f.Template, 0f, 0f, 0f));
        f.Com.Play(0);
        f.Steps(2);
        var copy = f.Com.effects[0].go!;
        // Taken out of the owner's hierarchy, so the copy can only be reached through its player.
        copy.Transform.SetParent(null);

        EngineObject.DestroyImmediate(f.Com);
        f.Steps(1);

        Assert.True(copy.IsDestroyed);
        Assert.Empty(f.Com.effects);
    }

    /// <summary>Calls a test's hook from the copy's own enable callback, inside the effect walk that makes the copy.</summary>
    private sealed class StartUpHook : Behaviour
    {
        /// <summary>
        /// Static because the instance that fires belongs to a copy made inside the walk, which the
        /// test cannot reach beforehand.
        /// </summary>
        public static Action? OnStart { get; set; }

        protected override void OnEnable() => OnStart?.Invoke();
    }
}
