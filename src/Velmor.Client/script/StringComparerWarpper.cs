namespace Velmor.Client.IL;

/// <summary>A host string comparer that answers exactly what the script's function answers.</summary>
public sealed class StringComparerWarpper : IComparer<string>
{
    private readonly Func<string, string, int> fun;

    public StringComparerWarpper(Func<string, string, int> fun)
    {
        ArgumentNullException.ThrowIfNull(fun);
        this.fun = fun;
    }

    public int Compare(string? x, string? y) => fun(x!, y!);
}
