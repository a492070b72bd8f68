using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one host, advanced in the frame's tween phase by the scaled frame delta, in the order they were
/// made. They sit in a dense array walked once per frame; finished tweens are squeezed out in order afterwards,
/// only on frames where one finished.
/// </summary>
internal sealed class TweenRunner : IHostService
{
    private readonly List<Tween> added = [];
    private Tween[] tweens = new Tween[16];
    private int count;
    private bool ticking;

    // The index the walk is at, for the report of a setter that threw.
    private int walking;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens.AsSpan(0, count))
            {
                n += t.IsActive ? 1 : 0;
            }

            foreach (var t in added)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    public void Attach(EngineHost host) => host.AddPhaseHandler(FramePhase.Tweens, () => Tick(GameTime.Delta));

    public void Add(Tween t)
    {
        // Tweens made by tween callbacks join from the next frame on.
        if (ticking)
        {
            added.Add(t);
        }
        else
        {
            Append(t);
        }
    }

    /// <summary>A copy of every tween held, finished ones included until the next frame drops them.</summary>
    public Tween[] All()
    {
        var all = new Tween[count + added.Count];
        tweens.AsSpan(0, count).CopyTo(all);
        added.CopyTo(all, count);
        return all;
    }

    private void Tick(float delta)
    {
        var inactive = false;
        ticking = true;
        try
        {
            var from = 0;
            while (from < count)
            {
                try
                {
                    inactive |= Walk(from, delta);
                    break;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Only a setter throws out of an advance (the start and the callbacks are guarded inside):
                    // the tween is reported and dropped, and the walk goes on after it.
                    tweens[walking].SetterFailed(e);
                    inactive = true;
                    from = walking + 1;
                }
            }
        }
        finally
        {
            ticking = false;
        }

        if (inactive)
        {
            RemoveInactive();
        }

        if (added.Count > 0)
        {
            foreach (var t in added)
            {
                Append(t);
            }

            added.Clear();
        }
    }

    /// <summary>
    /// Advances the tweens from <paramref name="from"/> on; true when one of them is inactive afterwards. The
    /// walk does nothing but advance: callbacks may kill any tween, before or after the current one, and new
    /// tweens wait in the added list, so the array holds still under it. It has no try block (the caller
    /// resumes it after a throwing setter), so its index and flag stay in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Walk(int from, float delta)
    {
        var inactive = false;
        var all = tweens;
        var n = count;
        for (var i = from; i < n; i++)
        {
            walking = i;
            var t = all[i];
            t.Advance(delta);
            inactive |= !t.IsActive;
        }

        return inactive;
    }

    // Keeps the order: tweens are set, and their callbacks run, in the order they were made.
    private void RemoveInactive()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive)
            {
                tweens[kept++] = t;
            }
        }

        Array.Clear(tweens, kept, count - kept);
        count = kept;
    }

    private void Append(Tween t)
    {
        if (count == tweens.Length)
        {
            Array.Resize(ref tweens, count * 2);
        }

        tweens[count++] = t;
    }
}
