/*
 * Plays the same random tween scenario through two runners and compares their event logs. Run
 * builds the scenario from a seed and talks to the tweens through ISide and ITween, so one script
 * drives both EngineSide, which forwards to Tweens, and ReferenceSide, which forwards to a
 * RefTweenRunner. Setters, callbacks, kills, frames and console lines go into one list of strings
 * in the order they happen. Both runs draw from a Random with the same seed, and callbacks may
 * draw too, so once the runners differ in order, the later draws can differ as well: the first
 * unequal event is the one to study.
 */
using System.Globalization;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.Tests.Tweening.Reference;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Random sets of tweens stepped over random frames, once through the engine's tweens and once through the
/// list-walking runner they replaced (kept under tests as the oracle): every write, callback, console line and
/// active count must come out the same, bit for bit and in the same order.
/// </summary>
public class TweenRunnerEquivalenceTests
{
    /// <summary>
    /// A duration of 0 covers tweens that finish in their first advance, without dividing by the
    /// duration.
    /// </summary>
    private static readonly float[] Durations = [0f, 0.05f, 0.1f, 0.25f, 0.5f, 1f];
    /// <summary>
    /// Repeated entries are weights: three of five draws give no delay.
    /// </summary>
    private static readonly float[] Delays = [0f, 0f, 0f, 0.05f, 0.3f];
    /// <summary>
    /// A single round is drawn twice as often as the others; -1 runs endlessly, so such a tween
    /// lives until it is killed, fails or loses its target.
    /// </summary>
    private static readonly int[] LoopCounts = [1, 1, 2, 3, -1];
    /// <summary>
    /// The 0 steps a frame without time passing. The 0.37 spans several rounds of a short tween: at
    /// 0.05 s a round it completes seven and leaves 0.02 s.
    /// </summary>
    private static readonly float[] Frames = [1f / 60f, 1f / 30f, 0.1f, 0f, 0.37f];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomTweenSets_WriteAndCallBackExactlyAsTheListRunnerDid(int seed)
    {
        // The runs go one after the other, since both step a host of their own but share the
        // static GameTime.
        var expected = Run(seed, new ReferenceSide());
        var actual = Run(seed, new EngineSide());

        // Compared first, so the loop below can't index past the end of the shorter log.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i] == actual[i], $"seed {seed}, event {i}: expected {expected[i]}, got {actual[i]}");
        }
    }

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            data.Add(seed);
        }

        return data;
    }

    private static List<string> Run(int seed, ISide side)
    {
        var host = TestEngine.Create();
        // Comes after the host is created and before the first tween is made: the reference side
        // hooks itself into this host's frame.
        side.Attach(host);
        var rng = new Random(seed);
        var log = new List<string>();
        var tweens = new List<ITween>();
        // Index 0 is a plain object that can't be destroyed; the two scene objects can, and the
        // frame loop relies on them being at 1 and 2.
        var targets = new object[] { new object(), new SceneObject("a"), new SceneObject("b") };
        var added = 0;

        ITween Make(string id)
        {
            var values = new float[4];
            var writes = 0;
            // Writes are counted from 1, so -1 never matches. Otherwise the first to the sixth
            // write throws, if the tween gets that far.
            var failAt = rng.Next(12) == 0 ? 1 + rng.Next(6) : -1;
            var duration = Durations[rng.Next(Durations.Length)];

            // The setter records the value's bits; one in twelve fails on a chosen write.
            void Write(string text)
            {
                // Logged before the throw, so the failing write is in the log as well and its
                // position is compared.
                log.Add("s" + id + "=" + text);
                if (++writes == failAt)
                {
                    throw new InvalidOperationException("boom " + id);
                }
            }

            // An arm may draw its own end value, so the number of draws depends on the kind. That
            // is harmless as long as both sides call Make in the same order.
            var t = rng.Next(6) switch
            {
                0 => side.MakeFloat(() => values[0], v => { values[0] = v; Write(Bits(v)); }, 10f * (float)rng.NextDouble() - 3f, duration),
                1 => side.MakeInt(() => (int)values[0], v => { values[0] = v; Write(v.ToString(CultureInfo.InvariantCulture)); }, rng.Next(-20, 20), duration),
                2 => side.MakeDouble(() => values[0], v => { values[0] = (float)v; Write(v.ToString("R", CultureInfo.InvariantCulture)); }, 100.0 * rng.NextDouble(), duration),
                3 => side.MakeVector2(() => new Vector2(values[0], values[1]), v => { values[0] = v.x; values[1] = v.y; Write(Bits(v.x) + "," + Bits(v.y)); }, new Vector2(5f, -7f), duration),
                4 => side.MakeVector3(() => new Vector3(values[0], values[1], values[2]), v => { values[0] = v.x; values[2] = v.z; Write(Bits(v.x) + "," + Bits(v.y) + "," + Bits(v.z)); }, new Vector3(1f, 2f, 3f), duration),
                _ => side.MakeColor(() => new Color(values[0], values[1], values[2], values[3]), v => { values[3] = v.a; Write(Bits(v.r) + "," + Bits(v.a)); }, new Color(1f, 0.5f, 0.25f, 0f), duration),
            };

            // Casts an index to Ease, which needs the enum's values to run from 0 without gaps.
            t.SetEase((Ease)rng.Next(Enum.GetValues<Ease>().Length));
            t.SetLoops(LoopCounts[rng.Next(LoopCounts.Length)], rng.Next(2) == 0 ? LoopType.Restart : LoopType.Yoyo);
            t.SetDelay(Delays[rng.Next(Delays.Length)]);
            if (rng.Next(3) == 0)
            {
                t.SetTarget(targets[rng.Next(targets.Length)]);
            }

            // Drawn here and not in the callback, so an update repeats the same action and takes
            // nothing from the random sequence unless it makes a tween.
            var action = rng.Next(10);
            var other = rng.Next(16);
            t.OnUpdate(() =>
            {
                log.Add("u" + id);
                Act(action, other);
            });
            t.OnComplete(() => log.Add("c" + id));
            t.OnKill(() => log.Add("k" + id));
            tweens.Add(t);
            return t;
        }

        // What an update callback does to other tweens: most do nothing.
        void Act(int action, int other)
        {
            // The list keeps ended tweens too, so the victim may be finished already or be the
            // very tween whose update is running. It is never empty here, as a tween is added to
            // it before any frame can update it.
            var victim = tweens[other % tweens.Count];
            switch (action)
            {
                case 0:
                    victim.Kill(false);
                    break;
                case 1:
                    // Completing writes the end value and calls the complete and kill callbacks,
                    // but in the reference no update callback, so Act doesn't call itself through
                    // it.
                    victim.Kill(true);
                    break;
                case 2:
                    victim.Pause();
                    break;
                case 3:
                    victim.Play();
                    break;
                // The cap covers the whole run. New tweens can draw this action themselves and
                // repeat it on each update, so without it the set would keep growing. Beyond six,
                // and for actions 6 to 9, nothing happens.
                case 4 when added < 6:
                    Make("n" + added++);
                    break;
                case 5:
                    // The returned count is logged, so both sides must also agree on how many
                    // tweens were still active for the target.
                    log.Add("killed " + side.KillTarget(targets[other % targets.Length], other % 2 == 0));
                    break;
            }
        }

        var count = 1 + rng.Next(12);
        for (var i = 0; i < count; i++)
        {
            Make(i.ToString(CultureInfo.InvariantCulture));
        }

        for (var frame = 0; frame < 60; frame++)
        {
            // Values 5 to 19 do nothing, so three frames in four pass undisturbed. The changes
            // happen between steps, unlike those from Act, which hit the runner in the middle of
            // its walk.
            switch (rng.Next(20))
            {
                case 0:
                    log.Add("killed " + side.KillTarget(targets[rng.Next(targets.Length)], rng.Next(2) == 0));
                    break;
                case 1:
                    // The object may have been destroyed in an earlier frame already. In the
                    // reference its tweens end on their next unpaused advance, with the kill
                    // callback and no complete callback.
                    EngineObject.DestroyImmediate((SceneObject)targets[1 + rng.Next(2)]);
                    break;
                case 2:
                    Make("f" + frame.ToString(CultureInfo.InvariantCulture));
                    break;
                case 3:
                    tweens[rng.Next(tweens.Count)].Pause();
                    break;
                case 4:
                    tweens[rng.Next(tweens.Count)].Play();
                    break;
            }

            host.Step(Frames[rng.Next(Frames.Length)]);
            log.Add("frame " + frame.ToString(CultureInfo.InvariantCulture) + " active " + side.ActiveCount.ToString(CultureInfo.InvariantCulture));
        }

        // The console's first lines: the stack traces below them name the methods, which differ by design.
        foreach (var (_, text) in host.Backend().Console.Lines)
        {
            // For a failed setter the line kept reads like "Tween setter failed:
            // System.InvalidOperationException: boom 3", so it still names the tween.
            log.Add("console " + text.Split('\n')[0]);
        }

        return log;
    }

    /// <summary>
    /// Hex bits make the comparison exact: 1 becomes 3F800000, and 0 and -0 differ, which a decimal
    /// text or a tolerance could hide.
    /// </summary>
    private static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>The operations the scenarios use, on one tween of either runner.</summary>
    private interface ITween
    {
        void SetEase(Ease ease);

        void SetLoops(int loops, LoopType type);

        void SetDelay(float seconds);

        void SetTarget(object target);

        void OnUpdate(TweenCallback callback);

        void OnComplete(TweenCallback callback);

        void OnKill(TweenCallback callback);

        void Pause();

        void Play();

        void Kill(bool complete);
    }

    /// <summary>
    /// The six Make methods take the getter, setter and end value but no interpolation, so a side
    /// brings its own and the arithmetic is compared too.
    /// </summary>
    private interface ISide
    {
        int ActiveCount { get; }

        void Attach(EngineHost host);

        ITween MakeFloat(TweenGetter<float> get, TweenSetter<float> set, float end, float duration);

        ITween MakeInt(TweenGetter<int> get, TweenSetter<int> set, int end, float duration);

        ITween MakeDouble(TweenGetter<double> get, TweenSetter<double> set, double end, float duration);

        ITween MakeVector2(TweenGetter<Vector2> get, TweenSetter<Vector2> set, Vector2 end, float duration);

        ITween MakeVector3(TweenGetter<Vector3> get, TweenSetter<Vector3> set, Vector3 end, float duration);

        ITween MakeColor(TweenGetter<Color> get, TweenSetter<Color> set, Color end, float duration);

        int KillTarget(object target, bool complete);
    }

    private sealed class EngineSide : ISide
    {
        public int ActiveCount => Tweens.ActiveCount;

        /// <summary>
        /// The host isn't needed, because the engine's runner is reached through the static Tweens
        /// class.
        /// </summary>
        public void Attach(EngineHost host) => Tweens.Init();

        public ITween MakeFloat(TweenGetter<float> get, TweenSetter<float> set, float end, float duration) => new Handle(Tweens.To(get, set, end, duration));

        public ITween MakeInt(TweenGetter<int> get, TweenSetter<int> set, int end, float duration) => new Handle(Tweens.To(get, set, end, duration));

        public ITween MakeDouble(TweenGetter<double> get, TweenSetter<double> set, double end, float duration) => new Handle(Tweens.To(get, set, end, duration));

        public ITween MakeVector2(TweenGetter<Vector2> get, TweenSetter<Vector2> set, Vector2 end, float duration) => new Handle(Tweens.To(get, set, end, duration));

        public ITween MakeVector3(TweenGetter<Vector3> get, TweenSetter<Vector3> set, Vector3 end, float duration) => new Handle(Tweens.To(get, set, end, duration));

        public ITween MakeColor(TweenGetter<Color> get, TweenSetter<Color> set, Color end, float duration) => new Handle(Tweens.To(get, set, end, duration));

        public int KillTarget(object target, bool complete) => Tweens.Kill(target, complete);

        /// <summary>
        /// Tween and RefTween are separate types, so a thin wrapper gives them one interface. The
        /// results of the chained setters are dropped.
        /// </summary>
        private sealed class Handle(Tween t) : ITween
        {
            public void SetEase(Ease ease) => t.SetEase(ease);

            public void SetLoops(int loops, LoopType type) => t.SetLoops(loops, type);

            public void SetDelay(float seconds) => t.SetDelay(seconds);

            public void SetTarget(object target) => t.SetTarget(target);

            public void OnUpdate(TweenCallback callback) => t.OnUpdate(callback);

            public void OnComplete(TweenCallback callback) => t.OnComplete(callback);

            public void OnKill(TweenCallback callback) => t.OnKill(callback);

            public void Pause() => t.Pause();

            public void Play() => t.Play();

            public void Kill(bool complete) => t.Kill(complete);
        }
    }

    private sealed class ReferenceSide : ISide
    {
        /// <summary>
        /// Belongs to this side, and a new side is made for each run, so no tween carries over
        /// between seeds.
        /// </summary>
        private readonly RefTweenRunner runner = new();

        public int ActiveCount => runner.ActiveCount;

        /// <summary>
        /// Ticks in the tween phase with the scaled delta. The lambda reads GameTime.Delta on each
        /// call, as the value changes from frame to frame.
        /// </summary>
        public void Attach(EngineHost host) => host.AddPhaseHandler(FramePhase.Tweens, () => runner.Tick(GameTime.Delta));

        // The interpolations as the replaced tween factory passed them in.
        public ITween MakeFloat(TweenGetter<float> get, TweenSetter<float> set, float end, float duration) =>
            Add(new RefTweener<float>(get, set, end, duration, static (a, b, t) => a + (b - a) * t));

        /// <summary>
        /// Widening to double before subtracting keeps a large range from overflowing int. Halves
        /// round away from zero: halfway from 0 to 5 is 2.5 and gives 3, where the default rounding
        /// would give 2.
        /// </summary>
        public ITween MakeInt(TweenGetter<int> get, TweenSetter<int> set, int end, float duration) =>
            Add(new RefTweener<int>(get, set, end, duration, static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero)));

        public ITween MakeDouble(TweenGetter<double> get, TweenSetter<double> set, double end, float duration) =>
            Add(new RefTweener<double>(get, set, end, duration, static (a, b, t) => a + (b - a) * t));

        /// <summary>
        /// Keep the form a + (b - a) * t: an equal formula written differently can round
        /// differently in the last bit, and the logs compare bits.
        /// </summary>
        public ITween MakeVector2(TweenGetter<Vector2> get, TweenSetter<Vector2> set, Vector2 end, float duration) =>
            Add(new RefTweener<Vector2>(get, set, end, duration, static (a, b, t) => new Vector2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t)));

        /// <summary>
        /// Unclamped, because some eases leave the range 0 to 1 and their overshoot has to reach
        /// the setter.
        /// </summary>
        public ITween MakeVector3(TweenGetter<Vector3> get, TweenSetter<Vector3> set, Vector3 end, float duration) =>
            Add(new RefTweener<Vector3>(get, set, end, duration, static (a, b, t) => Vector3.LerpUnclamped(a, b, t)));

        public ITween MakeColor(TweenGetter<Color> get, TweenSetter<Color> set, Color end, float duration) =>
            Add(new RefTweener<Color>(get, set, end, duration, static (a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t)));

        // The replaced Tweens.Kill(target, complete).
        public int KillTarget(object target, bool complete)
        {
            var n = 0;
            // Works on a copy, since Kill runs callbacks and the runner's list could change during
            // the walk.
            foreach (var t in runner.All().ToArray())
            {
                // The check is made at the tween's turn, so one that ended earlier is neither
                // killed again nor counted.
                if (t.IsActive && Equals(t.Target, target))
                {
                    t.Kill(complete);
                    n++;
                }
            }

            return n;
        }

        private Reference Add(RefTween t)
        {
            // The tween is registered before Make sets its ease, loops and callbacks; that works
            // because tweens advance only when the host steps.
            runner.Add(t);
            return new Reference(t);
        }

        private sealed class Reference(RefTween t) : ITween
        {
            public void SetEase(Ease ease) => t.SetEase(ease);

            public void SetLoops(int loops, LoopType type) => t.SetLoops(loops, type);

            public void SetDelay(float seconds) => t.SetDelay(seconds);

            public void SetTarget(object target) => t.SetTarget(target);

            public void OnUpdate(TweenCallback callback) => t.OnUpdate(callback);

            public void OnComplete(TweenCallback callback) => t.OnComplete(callback);

            public void OnKill(TweenCallback callback) => t.OnKill(callback);

            public void Pause() => t.Pause();

            public void Play() => t.Play();

            public void Kill(bool complete) => t.Kill(complete);
        }
    }
}
