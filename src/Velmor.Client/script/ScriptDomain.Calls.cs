using System.Globalization;
using System.Reflection;

namespace Velmor.Client.IL;

// Calls from the host into script code. Script exceptions arrive unchanged (never wrapped in a
// TargetInvocationException), so the caller sees what the script threw.
public sealed partial class ScriptDomain
{
    private const BindingFlags CallFlags = BindingFlags.DoNotWrapExceptions;

    /// <summary>
    /// Calls the static method <paramref name="methodName"/> of <paramref name="typeName"/> whose parameter count is
    /// the length of <paramref name="args"/>; null when the type or method is missing. Script exceptions propagate.
    /// </summary>
    public object? InvokeStatic(string typeName, string methodName, object?[] args)
    {
        var type = FindType(typeName);
        var method = type == null || methodName == null ? null : Pick(type, methodName, args, isStatic: true);
        return method == null ? null : Invoke(method, null, args);
    }

    /// <summary>
    /// Calls the instance method <paramref name="name"/> with as many parameters as <paramref name="args"/> on
    /// <paramref name="instance"/>. A class without it fails with <see cref="MissingMethodException"/>.
    /// </summary>
    public static object? InvokeMethod(object instance, string name, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(args);
        var type = Describe(instance.GetType());
        var method = Pick(type, name, args, isStatic: false) ?? throw Missing(type, name, args.Length);
        return Invoke(method, instance, args);
    }

    /// <summary>Invokes <paramref name="method"/>, letting script exceptions through as they were thrown.</summary>
    public static object? Invoke(MethodInfo method, object? target, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        return method.Invoke(target, CallFlags, null, args, CultureInfo.InvariantCulture);
    }

    internal static MissingMethodException Missing(ScriptType type, string name, int count) =>
        new("Cannot find " + name + "(" + count.ToString(CultureInfo.InvariantCulture) + ") in ScriptType " + type.FullName);

    /// <summary>
    /// The overload of the argument count. Several of that count: the first whose parameters take the arguments,
    /// else the first of them (its call then reports the mismatch).
    /// </summary>
    private static MethodInfo? Pick(ScriptType type, string name, object?[] args, bool isStatic)
    {
        MethodInfo? first = null;
        foreach (var m in type.MethodsNamed(name))
        {
            if (m.IsStatic != isStatic)
            {
                continue;
            }

            var ps = type.ParametersOf(m);
            if (ps.Length != args.Length)
            {
                continue;
            }

            if (Accepts(ps, args))
            {
                return m;
            }

            first ??= m;
        }

        return first;
    }

    private static bool Accepts(ParameterInfo[] ps, object?[] args)
    {
        for (var i = 0; i < ps.Length; i++)
        {
            var p = ps[i].ParameterType;
            var a = args[i];
            var fits = a == null ? !p.IsValueType || Nullable.GetUnderlyingType(p) != null : p.IsInstanceOfType(a);
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }
}
