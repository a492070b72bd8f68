using Engine.Tweening;

namespace Engine.Tests.Tweening.Reference;

/// <summary>The oracle's tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
internal sealed class RefTweener<T> : RefTween
{
    private readonly TweenGetter<T> getter;
    private readonly TweenSetter<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;

    public RefTweener(TweenGetter<T> getter, TweenSetter<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        End = end;
    }

    public T End { get; }

    public T Start => start;

    protected override void Begin() => start = getter();

    protected override void Set(float easedProgress) => setter(lerp(start, End, easedProgress));
}
