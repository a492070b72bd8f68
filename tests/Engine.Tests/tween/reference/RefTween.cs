using Engine.App;
using Engine.Tweening;

namespace Engine.Tests.Tweening.Reference;

/// <summary>The tween as it ran on a list walked by index, kept as the oracle the dense runner is compared with.</summary>
internal abstract class RefTween
{
    private TweenCallback? onUpdate;
    private TweenCallback? onComplete;
    private TweenCallback? onKill;
    private double elapsed;
    private float delayLeft;
    private bool started;

    protected RefTween(float duration)
    {
        Duration = Math.Max(0f, duration);
    }

    public float Duration { get; }

    /// <summary>True until the tween completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !Paused;

    public bool Paused { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Rounds; -1 = endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public int CompletedLoops { get; private set; }

    public object? Target { get; private set; }

    public RefTween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>How many rounds to run (-1 = endless) and how each next round runs.</summary>
    public RefTween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public RefTween SetDelay(float seconds)
    {
        delayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>The object the tween belongs to, for kills by target.</summary>
    public RefTween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public RefTween OnUpdate(TweenCallback? callback)
    {
        onUpdate = callback;
        return this;
    }

    public RefTween OnComplete(TweenCallback? callback)
    {
        onComplete = callback;
        return this;
    }

    public RefTween OnKill(TweenCallback? callback)
    {
        onKill = callback;
        return this;
    }

    public void Pause() => Paused = true;

    public void Play() => Paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and calls the complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            EnsureStarted();
            if (IsActive)
            {
                Apply(FinalProgress());
                Call(onComplete, "complete");
            }
        }

        Finish();
    }

    /// <summary>Jumps to the end value and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Moves the tween on by a frame's game time.</summary>
    internal void Advance(float delta)
    {
        if (!IsActive || Paused)
        {
            return;
        }

        // A tween of a destroyed engine object has nothing left to move.
        if (Target is Engine.Core.EngineObject { IsDestroyed: true })
        {
            Finish();
            return;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= delta;
            if (delayLeft > 0f)
            {
                return;
            }

            delta = -delayLeft;
            delayLeft = 0f;
        }

        EnsureStarted();
        if (!IsActive)
        {
            return;
        }

        elapsed += delta;
        float progress;
        var finished = false;
        if (Duration <= 0f)
        {
            CompletedLoops = Loops < 0 ? CompletedLoops + 1 : Loops;
            finished = Loops >= 0;
            progress = FinalProgress();
        }
        else
        {
            // A small tolerance: game time is a sum of float frame deltas.
            while (elapsed + 1e-6 >= Duration && (Loops < 0 || CompletedLoops < Loops))
            {
                elapsed = Math.Max(0, elapsed - Duration);
                CompletedLoops++;
            }

            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                finished = true;
                progress = FinalProgress();
            }
            else
            {
                var t = (float)(elapsed / Duration);
                progress = LoopType == LoopType.Yoyo && CompletedLoops % 2 == 1 ? 1f - t : t;
            }
        }

        if (!Apply(progress))
        {
            return;
        }

        Call(onUpdate, "update");
        if (finished && IsActive)
        {
            Call(onComplete, "complete");
            Finish();
        }
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value at an eased fraction of the way.</summary>
    protected abstract void Set(float easedProgress);

    private float FinalProgress() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        try
        {
            Begin();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("start", e);
        }
    }

    // Apply and Call run for every live tween every frame: the try blocks are written out instead of wrapping
    // the call in a lambda, which would allocate a closure per tween per frame.
    private bool Apply(float progress)
    {
        var eased = progress is 0f or 1f ? progress : Eases.Evaluate(Ease, progress);
        try
        {
            Set(eased);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("setter", e);
            return false;
        }
    }

    private void Call(TweenCallback? callback, string what)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(what, e);
        }
    }

    // A failing tween (usually one whose target is gone) is reported once and dropped.
    private void Fail(string what, Exception e)
    {
        EngineConsole.LogError("Tween " + what + " failed: " + e);
        Finish();
    }

    private void Finish()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        var k = onKill;
        onKill = null;
        if (k != null)
        {
            try
            {
                k();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineConsole.LogError("Tween kill failed: " + e);
            }
        }
    }
}
