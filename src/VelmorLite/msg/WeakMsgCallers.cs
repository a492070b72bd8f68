using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velmor.Msg;

/// <summary>
/// Compiles, once per method, a caller that runs a listener's method on a target passed as an argument, so a
/// weak entry can call its callback without holding the callback's target. A compiled caller is a plain closed
/// delegate: unlike an open-instance delegate it needs no argument shuffle on every call.
/// </summary>
internal static class WeakMsgCallers
{
    // Callers are shared by every listener on the same method; the script assemblies are never unloaded, so the
    // cache cannot pin anything that would otherwise go away.
    private static readonly ConcurrentDictionary<MethodInfo, Action<object, MsgData>?> Cache = new();

    /// <summary>
    /// The caller of <paramref name="method"/>, or null for methods of value types (their targets are boxes) and
    /// of open generic types: those keep the reflective call, rare and still correct.
    /// </summary>
    public static Action<object, MsgData>? For(MethodInfo method) => Cache.GetOrAdd(method, Compile);

    private static Action<object, MsgData>? Compile(MethodInfo method)
    {
        var owner = method.DeclaringType;
        if (owner == null || owner.IsValueType || method.IsStatic || owner.ContainsGenericParameters || method.ContainsGenericParameters)
        {
            return null;
        }

        try
        {
            var target = Expression.Parameter(typeof(object), "target");
            var msg = Expression.Parameter(typeof(MsgData), "msg");
            var call = Expression.Call(Expression.Convert(target, owner), method, msg);
            return Expression.Lambda<Action<object, MsgData>>(call, target, msg).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or MemberAccessException)
        {
            return null;
        }
    }
}
