namespace Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly TweenGetter<T> getter;
    private readonly TweenSetter<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;

    internal Tweener(TweenGetter<T> getter, TweenSetter<T> setter, T end, float duration, Func<T, T, float, T> lerp)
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
