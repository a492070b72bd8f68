namespace Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> through a getter and a setter. Its per-frame advance
/// is specialised per value type: the time bookkeeping, the interpolation and the setter call run in one
/// method, without boxing and without a delegate for the interpolation.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly TweenGetter<T> getter;
    private readonly TweenSetter<T> setter;
    private readonly T end;
    private T start = default!;

    internal Tweener(TweenGetter<T> getter, TweenSetter<T> setter, T end, float duration)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    public T End => end;

    public T Start => start;

    /// <summary>
    /// One frame's advance without a try block of its own, so the runner's walk stays free of exception
    /// bookkeeping per tween: a throwing setter is the only exception that leaves it (the start and the
    /// callbacks are guarded inside), and the runner reports it through <see cref="Tween.SetterFailed"/>.
    /// </summary>
    internal override void Advance(float delta)
    {
        if (Step(delta, out var progress, out var finished))
        {
            // Eased first: nothing of the value is live across the ease's call, so nothing is spilled around it.
            var eased = Eased(progress);
            setter(TweenLerp.Lerp(start, end, eased));
            AfterSet(finished);
        }
    }

    protected override void Begin() => start = getter();

    protected override void Set(float easedProgress) => setter(TweenLerp.Lerp(start, end, easedProgress));
}
