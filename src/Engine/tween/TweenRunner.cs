using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one host, advanced in the frame's tween phase by the scaled frame delta, in the order they were
/// made. They sit in a dense array walked once per frame; a tween that ends tells its runner, and the finished
/// ones are squeezed out in order after a walk, only when one has ended since the last time.
/// </summary>
internal sealed class TweenRunner : IHostService
{
    private readonly List<Tween> added = [];
    private Tween[] tweens = new Tween[16];
    private int count;
    private bool ticking;
    private bool anyFinished;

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
        t.Runner = this;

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

    /// <summary>Called by a tween of this runner when it completes or is killed.</summary>
    public void Finished() => anyFinished = true;

    private void Tick(float delta)
    {
        ticking = true;
        try
        {
            var from = 0;
            while (from < count)
            {
                try
                {
                    Walk(from, delta);
                    break;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Only a setter throws out of an advance (the start and the callbacks are guarded inside):
                    // the tween is reported and dropped, and the walk goes on after it.
                    tweens[walking].SetterFailed(e);
                    from = walking + 1;
                }
            }
        }
        finally
        {
            ticking = false;
        }

        if (anyFinished)
        {
            RemoveInactive();
        }

        if (added.Count > 0)
        {
            // One made and killed in the same frame has nothing left to do.
            foreach (var t in added)
            {
                if (t.IsActive)
                {
                    Append(t);
                }
            }

            added.Clear();
        }
    }

    /// <summary>
    /// Advances the tweens from <paramref name="from"/> on. The walk does nothing but advance: callbacks may kill
    /// any tween, before or after the current one, and new tweens wait in the added list, so the array holds
    /// still under it. It has no try block (the caller resumes it after a throwing setter), so its locals stay
    /// in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Walk(int from, float delta)
    {
        var all = tweens;
        var n = count;
        for (var i = from; i < n; i++)
        {
            walking = i;
            all[i].Advance(delta);
        }
    }

    // Keeps the order: tweens are set, and their callbacks run, in the order they were made.
    private void RemoveInactive()
    {
        anyFinished = false;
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
