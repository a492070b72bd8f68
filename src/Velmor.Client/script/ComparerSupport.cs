using System.Collections;

namespace Velmor.Client.IL;

/// <summary>Turns a script's comparison function into a host comparer, so host sorting follows the script's order.</summary>
public static class ComparerSupport
{
    public static IComparer<string> StringComparer(Func<string, string, int> fun) => new StringComparerWarpper(fun);

    public static IComparer<object> ObjectComparer(Func<object, object, int> fun) => new ObjectComparerWarpper(fun);

    public static IComparer IComparer(Func<object, object, int> fun) => new IComparerWarpper(fun);
}
