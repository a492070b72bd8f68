namespace Velmor.Client.IL;

/// <summary>A host comparer of objects that answers exactly what the script's function answers.</summary>
public sealed class ObjectComparerWarpper : IComparer<object>
{
    private readonly Func<object, object, int> fun;

    public ObjectComparerWarpper(Func<object, object, int> fun)
    {
        ArgumentNullException.ThrowIfNull(fun);
        this.fun = fun;
    }

    public int Compare(object? x, object? y) => fun(x!, y!);
}
