using Engine.Hosting;
using Velmor.Client.Entity;
using Velmor.Client.IL;

namespace Velmor.Client.Utils;

/// <summary>
/// Component keys of entities: a class's full name, then each ancestor's, up to the first "System." class. Keys
/// are cached per class full name for one engine run; main thread only.
/// </summary>
public static class ComUtils
{
    // Script classes can reach here from the bus and from entities alike; one list per class keeps lookups cheap.
    private static readonly Dictionary<string, List<string>> idsCache = new(StringComparer.Ordinal);

    static ComUtils()
    {
        // A new engine run may load a new script assembly whose classes reuse names: start empty.
        EngineHost.StaticsReset += idsCache.Clear;
    }

    /// <summary>The key list of a host or script class; null for none.</summary>
    public static List<string>? GetComIds(Type? type)
    {
        if (type == null)
        {
            return null;
        }

        var name = NameOf(type);
        if (idsCache.TryGetValue(name, out var ids))
        {
            return ids;
        }

        ids = [name];
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            var baseName = NameOf(t);
            if (baseName.StartsWith("System.", StringComparison.Ordinal))
            {
                break;
            }

            ids.Add(baseName);
        }

        idsCache[name] = ids;
        return ids;
    }

    /// <summary>The key list of the class the interpreter's run-time type object stands for; null for none.</summary>
    public static List<string>? GetComIds(ScriptType? type) => type == null ? null : GetComIds(type.ReflectionType);

    /// <summary>The key list of a component's class (a type object gives its own keys); null for none.</summary>
    public static List<string>? GetComIds(object? com) => com switch
    {
        null => null,
        Type t => GetComIds(t),
        ScriptType st => GetComIds(st),
        _ => GetComIds(ScriptDomain.Unwrap(com)!.GetType()),
    };

    /// <summary>Keys of a script object's class or of an <see cref="IGameCom"/> host object's class; null for anything else.</summary>
    public static List<string>? GetComIdsForObject(object? com)
    {
        com = ScriptDomain.Unwrap(com);
        return ScriptDomain.IsScriptObject(com) || com is IGameCom ? GetComIds(com!.GetType()) : null;
    }

    /// <summary>Keys of the class a run-time type object (script or host) stands for; null for anything else.</summary>
    public static List<string>? GetComIdsForType(object? type) => type switch
    {
        ScriptType st => GetComIds(st),
        Type t => GetComIds(t),
        _ => null,
    };

    /// <summary>Full class name of a type object, or of an object's class (a script object's script class); null for none.</summary>
    public static string? GetTypeName(object? obj) => obj switch
    {
        null => null,
        Type t => NameOf(t),
        ScriptType st => st.FullName,
        _ => NameOf(ScriptDomain.Unwrap(obj)!.GetType()),
    };

    /// <summary>
    /// A script object's text from its class's "ToString" method (null when it has none or it gives null); any
    /// other object's own text form; null for none.
    /// </summary>
    public static string? ToString(object? obj)
    {
        var target = ScriptDomain.Unwrap(obj);
        if (target == null)
        {
            return null;
        }

        if (!ScriptDomain.IsScriptObject(target))
        {
            return target.ToString();
        }

        // Only a ToString the script class (or a script base) declares counts; the universal one is not its own.
        var method = ScriptDomain.Describe(target.GetType()).GetMethod("ToString", 0);
        if (method == null || !ScriptDomain.IsScriptType(method.DeclaringType))
        {
            return null;
        }

        try
        {
            return ScriptDomain.Invoke(method, target, [])?.ToString();
        }
        catch (Exception e)
        {
            ScriptRuntimeEnv.PrintExcepution(e, NameOf(target.GetType()), "ToString");
            return null;
        }
    }

    private static string NameOf(Type t) => t.FullName ?? t.Name;
}
