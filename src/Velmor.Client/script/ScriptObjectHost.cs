using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Velmor.Client.Core;
using Velmor.Client.IL.Adaptor;

namespace Velmor.Client.IL;

/// <summary>
/// The script host's answer to the object bus: script objects are instances of classes from a script domain,
/// wrappers unwrap through <see cref="IAdaptorInstance"/>, and a class's OnFrame becomes a compiled delegate,
/// because the bus calls it every frame. Installed by the first script domain (or by <see cref="Install"/>).
/// </summary>
public sealed class ScriptObjectHost : IScriptObjectHost
{
    private ScriptObjectHost()
    {
    }

    public static ScriptObjectHost Instance { get; } = new();

    /// <summary>Makes this the bus's script host, unless one is installed already.</summary>
    public static void Install() => ObjectBus.ScriptHost ??= Instance;

    public bool IsScriptObject(object obj) => ScriptDomain.IsScriptObject(obj);

    public object? Unwrap(object obj) => obj is IAdaptorInstance w ? w.ILInstance : null;

    public string TypeFullName(object scriptObject) => ScriptDomain.Describe(scriptObject.GetType()).FullName;

    public Func<object, float>? FindOnFrame(object scriptObject)
    {
        var type = scriptObject.GetType();
        var method = FindPublicOnFrame(type);
        return method == null ? null : FrameCall(type, method);
    }

    /// <summary>The text of the script class's own ToString (empty when the script declares none).</summary>
    public string FieldDump(object scriptObject)
    {
        foreach (var m in ScriptDomain.Describe(scriptObject.GetType()).GetMethods("ToString"))
        {
            if (!m.IsStatic && m.GetParameters().Length == 0 && ScriptDomain.IsScriptType(m.DeclaringType))
            {
                return Convert.ToString(ScriptDomain.Invoke(m, scriptObject, []), CultureInfo.InvariantCulture) ?? string.Empty;
            }
        }

        return string.Empty;
    }

    private static MethodInfo? FindPublicOnFrame(Type type)
    {
        var m = ScriptDomain.Describe(type).GetMethod("OnFrame", 0);
        return m != null && m.IsPublic && m.ReturnType != typeof(void) ? m : null;
    }

    /// <summary>
    /// A compiled call for instances of <paramref name="type"/>. The bus shares what it finds by class name, so an
    /// object of another class of that name (a second domain) takes the by-name path instead of a wrong cast.
    /// </summary>
    private static Func<object, float> FrameCall(Type type, MethodInfo method)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        Expression call = Expression.Call(Expression.Convert(obj, type), method);
        call = method.ReturnType == typeof(float) ? call : ToSingle(call);
        var fast = Expression.Lambda<Func<object, float>>(call, obj).Compile();
        return o =>
        {
            if (o.GetType() == type)
            {
                return fast(o);
            }

            var other = FindPublicOnFrame(o.GetType()) ?? throw ScriptDomain.Missing(ScriptDomain.Describe(o.GetType()), "OnFrame", 0);
            return Convert.ToSingle(ScriptDomain.Invoke(other, o, []), CultureInfo.InvariantCulture);
        };
    }

    private static MethodCallExpression ToSingle(Expression value) => Expression.Call(
        typeof(Convert).GetMethod(nameof(Convert.ToSingle), [typeof(object), typeof(IFormatProvider)])!,
        Expression.Convert(value, typeof(object)),
        Expression.Constant(CultureInfo.InvariantCulture, typeof(IFormatProvider)));
}
