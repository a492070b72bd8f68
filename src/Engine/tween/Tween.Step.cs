using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>The per-frame advance: the time bookkeeping, kept to a few loads and branches for a running tween.</summary>
public abstract partial class Tween
{
    // True while the tween runs without a pending delay or start: the frame's fast path then needs one check
    // instead of four. Every change of those four states refreshes it.
    private bool steady;

    // Steady, with a duration and rounds left: a frame that does not reach the round's end then needs nothing
    // but the time, the ease and the write. Refreshed with steady and whenever the rounds or their kind change.
    private bool midRound;

    // The current round runs back (the odd rounds of a back-and-forth tween); refreshed with midRound.
    private bool reversed;

    // The duration as the time arithmetic uses it, and the least elapsed time that ends a round: the elapsed
    // time e ends it when e + 1e-6 >= duration, and that sum only grows with e, so one compare with this
    // bound decides exactly what the sum decided.
    private readonly double span;
    private readonly double roundEnd;

    /// <summary>
    /// The common frame of a running tween: steady, its target alive and the round's end not reached. True
    /// with the fraction of the way when it applies (the time is then moved on); false, with nothing changed,
    /// when the frame needs the full step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected bool MidRound(double delta, out float progress)
    {
        progress = 0f;
        if (!midRound || targetObject is { IsDestroyed: true })
        {
            return false;
        }

        var e = elapsed + delta;
        if (!(e < roundEnd))
        {
            return false;
        }

        elapsed = e;
        var t = (float)(e / span);
        progress = reversed ? 1f - t : t;
        return true;
    }

    /// <summary>
    /// The ease of a fraction inside the way, as <see cref="Eased"/> gives it: a fraction strictly between 0
    /// and 1 is told by one compare of its bits; everything else (the ends, and values a negative time scale
    /// can make) goes the long way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected float EasedInside(float progress) =>
        (uint)(BitConverter.SingleToInt32Bits(progress) - 1) < 0x3F7FFFFFu ? Eases.Evaluate(Ease, progress) : Eased(progress);

    /// <summary>
    /// Moves the tween on by a frame's game time. A typed tween overrides it to call its setter directly and
    /// lets a setter's exception out to the runner, which reports it through <see cref="SetterFailed"/>.
    /// </summary>
    internal virtual void Advance(double delta)
    {
        if (Step((float)delta, out var progress, out var finished) && Apply(progress))
        {
            AfterSet(finished);
        }
    }

    /// <summary>
    /// The time bookkeeping of one advance: false when nothing is to be set this frame (inactive, paused,
    /// delayed, failed to start or its target destroyed). Inlined into every advance; the rare cases (a delay,
    /// the first advance, the end of a round, a zero duration) run out of line.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected bool Step(float delta, out float progress, out bool finished)
    {
        progress = 0f;
        finished = false;
        if (!steady)
        {
            // The delta left after a delay comes back apart: passing the delta by reference would keep it out of
            // a register on every advance.
            if (!Unsteady(delta, out var moved))
            {
                return false;
            }

            delta = moved;
        }
        else if (targetObject is { IsDestroyed: true })
        {
            // A tween of a destroyed engine object has nothing left to move.
            Finish();
            return false;
        }

        var duration = Duration;
        if (duration <= 0f)
        {
            elapsed += delta;
            progress = Instant();
            finished = Loops >= 0;
            return true;
        }

        var e = elapsed + delta;

        // A small tolerance: game time is a sum of float frame deltas.
        if (e + 1e-6 >= duration)
        {
            e = EndRounds(e);
        }

        elapsed = e;
        var loops = Loops;
        if (loops >= 0 && CompletedLoops >= loops)
        {
            finished = true;
            progress = FinalProgress();
        }
        else
        {
            var t = (float)(e / duration);
            progress = LoopType == LoopType.Yoyo && CompletedLoops % 2 == 1 ? 1f - t : t;
        }

        return true;
    }

    /// <summary>The update callback of a frame inside a round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void Updated()
    {
        if (onUpdate != null)
        {
            Call(onUpdate, "update");
        }
    }

    /// <summary>The update callback, then on the last round the complete callback and the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void AfterSet(bool finished)
    {
        Updated();
        if (finished && isActive)
        {
            Call(onComplete, "complete");
            Finish();
        }
    }

    /// <summary>The ease applied to a fraction of the way; the ends are exact whatever the ease.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected float Eased(float progress) => progress is 0f or 1f ? progress : Eases.Evaluate(Ease, progress);

    private void Refresh()
    {
        steady = isActive && !paused && started && !(delayLeft > 0f);
        midRound = steady && Duration > 0f && (Loops < 0 || CompletedLoops < Loops);
        reversed = LoopType == LoopType.Yoyo && CompletedLoops % 2 == 1;
    }

    // The least elapsed time e with e + 1e-6 >= duration, found from a guess by single steps of the last bit.
    private static double RoundEnd(double duration)
    {
        if (!(duration > 0f) || double.IsPositiveInfinity(duration))
        {
            // Never used (no duration: no fast frames), or no round ever ends.
            return duration;
        }

        var x = duration - 1e-6;
        while (x + 1e-6 >= duration)
        {
            x = Math.BitDecrement(x);
        }

        while (!(x + 1e-6 >= duration))
        {
            x = Math.BitIncrement(x);
        }

        return x;
    }

    // The checks of a tween that is not steady, in the order a frame meets them; true when it moves this frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Unsteady(float delta, out float moved)
    {
        moved = delta;
        if (!isActive || paused)
        {
            return false;
        }

        if (targetObject is { IsDestroyed: true })
        {
            Finish();
            return false;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= delta;
            if (delayLeft > 0f)
            {
                return false;
            }

            moved = -delayLeft;
            delayLeft = 0f;
            Refresh();
        }

        EnsureStarted();
        return isActive;
    }

    // Counts the rounds ended by this frame and returns the time into the round now running.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double EndRounds(double e)
    {
        while (e + 1e-6 >= Duration && (Loops < 0 || CompletedLoops < Loops))
        {
            e = Math.Max(0, e - Duration);
            CompletedLoops++;
        }

        Refresh();
        return e;
    }

    // A tween without duration ends its round on every advance (the last one, unless it loops endlessly).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float Instant()
    {
        CompletedLoops = Loops < 0 ? CompletedLoops + 1 : Loops;
        return FinalProgress();
    }
}
