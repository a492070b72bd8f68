/*
 * Checks the public tween behaviour on a headless host: the values over time, the order of
 * callbacks, loops, kills, eases and failures. A test starts a tween on a local variable or a UI
 * rectangle, steps the host and compares what the callbacks recorded. Linear ease is set where
 * exact values in between matter, since they then follow from elapsed time over duration. Steps
 * beyond the expected end show that a finished tween stays silent.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The durations used here are multiples of this step, so updates fall on simple fractions of
    /// the way.
    /// </summary>
    private const float Dt = 0.1f;

    [Fact]
    public void To_MovesTheValueInGameTimeAndCallsUpdateThenCompleteThenKill()
    {
        var host = TestEngine.Create();
        var value = 0f;
        var log = new List<string>();
        Tweens.To(() => value, v => value = v, 10f, 0.3f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add("u" + Math.Round(value)))
            .OnComplete(() => log.Add("c"))
            .OnKill(() => log.Add("k"));

        GameTime.TimeScale = 0.5f;
        host.Step(Dt * 2); // 0.1 s of game time
        GameTime.TimeScale = 1f;
        host.Step(Dt);
        host.Step(Dt);
        // The tween took three steps of 0.1 s of game time (3.33, 6.67 and 10, rounded in the
        // log); this fourth one must add nothing.
        host.Step(Dt);

        Assert.Equal(["u3", "u7", "u10", "c", "k"], log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// A round lasts two frames. Where a Restart round ends and another follows, the value seen is
    /// the new round's start, 0, and not 10; a Yoyo shows the turning point. Two Yoyo rounds
    /// therefore end at 0, three at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 5f, 10f })]
    public void Loops_RestartOrGoBackAndEndOnTheLastRoundsEnd(LoopType type, int loops, float[] expected)
    {
        var host = TestEngine.Create();
        var value = 0f;
        var seen = new List<float>();
        var t = Tweens.To(() => value, v => value = v, 10f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnUpdate(() => seen.Add(MathF.Round(value, 3)));

        for (var i = 0; i < expected.Length + 2; i++)
        {
            host.Step(Dt);
        }

        Assert.Equal(expected, seen);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void EndlessYoyo_RunsUntilKilledAndKillWithoutCompletingLeavesTheValue()
    {
        var host = TestEngine.Create();
        var color = Color.White;
        var completed = false;
        var t = Tweens.To(() => color, c => color = c, Color.Clear, 0.5f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        host.RunFor(10.2f, Dt);
        Assert.True(t.IsActive);
        // 10.2 s are 20 rounds of 0.5 s and 0.2 s more. Round 20 is even, so it runs forwards: 0.2
        // / 0.5 = 0.4 of the way from alpha 1 to 0 leaves 0.6.
        Assert.Equal(0.6f, color.a, 3);

        t.Kill();
        host.Step(Dt);
        Assert.Equal(0.6f, color.a, 3);
        Assert.False(completed);
    }

    [Fact]
    public void KillByTarget_WithCompleteJumpsToTheEnd()
    {
        var host = TestEngine.Create();
        var rect = SceneObject.CreateUi("r").RectPlacement!;
        var done = 0;
        rect.TweenAnchorPos(new Vector2(100f, 50f), 1f, snapping: true).OnComplete(() => done++);
        var other = 0;
        // Has no target set, so the kill by target below must pass it over; it is the one tween
        // still active at the end.
        Tweens.To(() => other, v => other = v, 10, 1f);

        host.Step(Dt);
        // Snapping gives whole numbers on the way, not just at the end.
        Assert.Equal(rect.AnchoredPosition.x, MathF.Round(rect.AnchoredPosition.x));
        Assert.Equal(1, Tweens.Kill(rect, complete: true));

        Assert.Equal(new Vector2(100f, 50f), rect.AnchoredPosition);
        Assert.Equal(1, done);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void EasesAndIntTweens_StartAtTheStartAndEndAtTheEnd()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Eases.Evaluate(e, 1f), 4);
        }

        Assert.True(Eases.Evaluate(Ease.OutQuad, 0.5f) > 0.5f);
        // InBack first swings below its start, so eased values may not be clamped to 0 to 1.
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0f);

        var host = TestEngine.Create();
        var n = 0;
        var steps = new List<int>();
        Tweens.To(() => n, v => n = v, 3, 0.4f).SetEase(Ease.Linear).OnUpdate(() => steps.Add(n));
        host.RunFor(0.5f, Dt);
        Assert.Equal([1, 2, 2, 3], steps); // 0.75 -> 1, 1.5 -> 2, 2.25 -> 2, 3
    }

    [Fact]
    public void FailingSetter_IsReportedAndTheTweenDropped()
    {
        var host = TestEngine.Create();
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);

        host.Step(Dt);
        // A second step would report the error again if the tween were still running; one console
        // line proves it was dropped.
        host.Step(Dt);

        Assert.False(t.IsActive);
        Assert.Single(host.Backend().Console.Lines);
    }

    [Fact]
    public void TweenOfADestroyedObject_EndsWithoutCompleting()
    {
        var host = TestEngine.Create();
        var rect = SceneObject.CreateUi("r").RectPlacement!;
        var log = new List<string>();
        var t = rect.TweenAnchorPos(new Vector2(10f, 0f), 1f).OnComplete(() => log.Add("c")).OnKill(() => log.Add("k"));

        host.Step(Dt);
        // Destroying the owner takes the rectangle with it. The tween notices in the next step,
        // where it calls the kill callback but not the complete callback.
        EngineObject.DestroyImmediate(rect.Owner);
        host.Step(Dt);

        Assert.False(t.IsActive);
        Assert.Equal(["k"], log);
    }
}
