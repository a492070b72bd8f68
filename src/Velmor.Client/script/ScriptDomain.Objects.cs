using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Velmor.Client.IL.Adaptor;

namespace Velmor.Client.IL;

// Telling script objects from host objects: a script object's class comes from the load context of a domain.
public sealed partial class ScriptDomain
{
    // Types never unload, so what a type is stays known; main thread only, like every domain operation.
    private static readonly ConditionalWeakTable<Type, ScriptType> TypeTable = [];

    /// <summary>Whether <paramref name="obj"/> is an instance of a class loaded by a script domain.</summary>
    public static bool IsScriptObject(object? obj) => obj != null && IsScriptType(obj.GetType());

    /// <summary>Whether <paramref name="type"/> was loaded by a script domain.</summary>
    public static bool IsScriptType(Type? type) => type != null && Describe(type).IsScriptType;

    /// <summary>The domain that loaded the class of <paramref name="obj"/>, or null for a host object.</summary>
    public static ScriptDomain? Of(object? obj) => obj == null ? null : Describe(obj.GetType()).Domain;

    /// <summary>The script object behind adaptor wrappers (wrappers of wrappers too); other objects as they are.</summary>
    public static object? Unwrap(object? obj)
    {
        while (obj is IAdaptorInstance { ILInstance: { } inner })
        {
            obj = inner;
        }

        return obj;
    }

    /// <summary>The domain's view of any type (host types included, with a null <see cref="ScriptType.Domain"/>).</summary>
    public static ScriptType Describe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return TypeTable.GetValue(type, static t => new ScriptType(
            AssemblyLoadContext.GetLoadContext(t.Assembly) is ScriptLoadContext c ? c.Domain : null, t));
    }

    /// <summary>The view of <paramref name="type"/>; the same object for every call.</summary>
    public ScriptType GetScriptType(Type type) => Describe(type);
}
