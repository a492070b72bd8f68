using Engine.Hosting;
using Engine.Maths;

namespace Engine.Tweening;

/// <summary>Makes tweens through getters and setters; they run on the current host's frame.</summary>
public static class Tweens
{
    /// <summary>Number of tweens still active.</summary>
    public static int ActiveCount => Runner?.ActiveCount ?? 0;

    private static TweenRunner? Runner => EngineHost.Current?.GetService<TweenRunner>();

    /// <summary>Makes sure the current host runs tweens (they also start on first use).</summary>
    public static void Init() => _ = Runner;

    public static Tweener<float> To(TweenGetter<float> get, TweenSetter<float> set, float end, float duration) =>
        Add(get, set, end, duration);

    public static Tweener<double> To(TweenGetter<double> get, TweenSetter<double> set, double end, float duration) =>
        Add(get, set, end, duration);

    /// <summary>An int tween rounds to the nearest whole number (halves away from zero).</summary>
    public static Tweener<int> To(TweenGetter<int> get, TweenSetter<int> set, int end, float duration) =>
        Add(get, set, end, duration);

    public static Tweener<Vector2> To(TweenGetter<Vector2> get, TweenSetter<Vector2> set, Vector2 end, float duration) =>
        Add(get, set, end, duration);

    public static Tweener<Vector3> To(TweenGetter<Vector3> get, TweenSetter<Vector3> set, Vector3 end, float duration) =>
        Add(get, set, end, duration);

    public static Tweener<Color> To(TweenGetter<Color> get, TweenSetter<Color> set, Color end, float duration) =>
        Add(get, set, end, duration);

    /// <summary>Kills the active tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var runner = Runner;
        if (runner == null || target == null)
        {
            return 0;
        }

        var n = 0;
        foreach (var t in runner.All())
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Kills every active tween; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var runner = Runner;
        if (runner == null)
        {
            return 0;
        }

        var n = 0;
        foreach (var t in runner.All())
        {
            if (t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    private static Tweener<T> Add<T>(TweenGetter<T> get, TweenSetter<T> set, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = new Tweener<T>(get, set, end, duration);
        Runner?.Add(t);
        return t;
    }
}
