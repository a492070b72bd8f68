using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Velmor.Msg;

/// <summary>
/// Compiles, once per method, a caller that runs a listener's method on a target passed as an argument, so a
/// weak entry can call its callback without holding the callback's target. A compiled caller is a plain closed
/// delegate: unlike an open-instance delegate it needs no argument shuffle on every call. The caller is five
/// instructions emitted directly: building it through expression trees would load and compile the expression
/// compiler on the main thread during the boot, tens of milliseconds for the first listener.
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
            // (object target, MsgData msg) => ((Owner)target).Method(msg), private methods included.
            var caller = new DynamicMethod("WeakCall_" + method.Name, null, [typeof(object), typeof(MsgData)], restrictedSkipVisibility: true);
            var il = caller.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
            il.Emit(OpCodes.Ret);
            return caller.CreateDelegate<Action<object, MsgData>>();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or MemberAccessException)
        {
            return null;
        }
    }
}
