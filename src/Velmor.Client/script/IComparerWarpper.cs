using System.Collections;

namespace Velmor.Client.IL;

/// <summary>A host non-generic comparer that answers exactly what the script's function answers.</summary>
public sealed class IComparerWarpper : IComparer
{
    private readonly Func<object, object, int> fun;

    public IComparerWarpper(Func<object, object, int> fun)
    {
        ArgumentNullException.ThrowIfNull(fun);
        this.fun = fun;
    }

    public int Compare(object? x, object? y) => fun(x!, y!);
}
