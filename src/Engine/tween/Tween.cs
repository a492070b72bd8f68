using Engine.App;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A running change of a value over game time. Made by <see cref="Tweens"/>; advanced once per frame in the
/// frame's tween phase by the scaled frame delta. The start value is read on the first advance (after any delay).
/// Each advance sets the value, then calls the update callback; at the end the complete callback, then the kill
/// callback run. A tween is done with when it completes or is killed.
/// </summary>
public abstract partial class Tween
{
    private TweenCallback? onUpdate;
    private TweenCallback? onComplete;
    private TweenCallback? onKill;
    private double elapsed;
    private float delayLeft;
    private bool started;
    private bool isActive = true;
    private bool paused;

    // The target as an engine object, so the per-frame destroyed check needs no type test.
    private EngineObject? targetObject;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
    }

    public float Duration { get; }

    /// <summary>True until the tween completed or was killed.</summary>
    public bool IsActive => isActive;

    public bool IsPlaying => isActive && !paused;

    public bool Paused => paused;

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Rounds; -1 = endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public int CompletedLoops { get; private set; }

    public object? Target { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>How many rounds to run (-1 = endless) and how each next round runs.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delayLeft = Math.Max(0f, seconds);
        Refresh();
        return this;
    }

    /// <summary>The object the tween belongs to, for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        targetObject = target as EngineObject;
        return this;
    }

    public Tween OnUpdate(TweenCallback? callback)
    {
        onUpdate = callback;
        return this;
    }

    public Tween OnComplete(TweenCallback? callback)
    {
        onComplete = callback;
        return this;
    }

    public Tween OnKill(TweenCallback? callback)
    {
        onKill = callback;
        return this;
    }

    public void Pause()
    {
        paused = true;
        Refresh();
    }

    public void Play()
    {
        paused = false;
        Refresh();
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and calls the complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
        {
            return;
        }

        if (complete)
        {
            EnsureStarted();
            if (isActive)
            {
                Apply(FinalProgress());
                Call(onComplete, "complete");
            }
        }

        Finish();
    }

    /// <summary>Jumps to the end value and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>The runner advancing this tween, told when it ends so that it drops the tween.</summary>
    internal TweenRunner? Runner { get; set; }

    /// <summary>Reports a failed setter and drops the tween.</summary>
    internal void SetterFailed(Exception e) => Fail("setter", e);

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
        Refresh();
        try
        {
            Begin();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("start", e);
        }
    }

    // The try blocks are written out instead of wrapping the call in a lambda, which would allocate a closure
    // per tween per frame.
    private bool Apply(float progress)
    {
        var eased = Eased(progress);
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
        if (!isActive)
        {
            return;
        }

        isActive = false;
        Refresh();
        Runner?.Finished();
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
