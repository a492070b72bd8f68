using System.Reflection;

namespace Velmor.Client.IL;

/// <summary>
/// The domain's view of one type: its methods grouped by name, built on first use and kept for the life of the
/// domain (a loaded type never changes). A by-name lookup is therefore a table lookup, not a metadata walk.
/// </summary>
public sealed class ScriptType
{
    private const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private Dictionary<string, MethodInfo[]>? methods;

    // Parameters per method, kept because reflection copies the array on every GetParameters call.
    private readonly Dictionary<MethodInfo, ParameterInfo[]> parameters = [];

    internal ScriptType(ScriptDomain? domain, Type type)
    {
        Domain = domain;
        ReflectionType = type;
        FullName = type.FullName ?? type.Name;
    }

    /// <summary>The domain whose load context holds the type; null for a host type.</summary>
    public ScriptDomain? Domain { get; }

    /// <summary>The runtime type object the script sees (what <c>typeof</c> gives inside the script).</summary>
    public Type ReflectionType { get; }

    public string FullName { get; }

    public bool IsScriptType => Domain != null;

    /// <summary>
    /// The method <paramref name="name"/> with <paramref name="paramCount"/> parameters, the most derived first;
    /// an explicit interface implementation answers to its short name when no method has the name itself.
    /// </summary>
    public MethodInfo? GetMethod(string name, int paramCount, bool isStatic = false)
    {
        if (!Methods.TryGetValue(name, out var list))
        {
            return null;
        }

        foreach (var m in list)
        {
            if (m.IsStatic == isStatic && ParametersOf(m).Length == paramCount)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>The instance method <paramref name="name"/> whose parameters are exactly <paramref name="paramTypes"/>.</summary>
    public MethodInfo? GetMethod(string name, IReadOnlyList<Type> paramTypes)
    {
        if (!Methods.TryGetValue(name, out var list))
        {
            return null;
        }

        foreach (var m in list)
        {
            if (!m.IsStatic && SameParameters(ParametersOf(m), paramTypes))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Every method named <paramref name="name"/> (instance and static), the most derived first.</summary>
    public IReadOnlyList<MethodInfo> GetMethods(string name) => MethodsNamed(name);

    internal MethodInfo[] MethodsNamed(string name) => Methods.TryGetValue(name, out var list) ? list : [];

    /// <summary>The instance field <paramref name="name"/>, declared by the type or one of its bases.</summary>
    public FieldInfo? GetField(string name)
    {
        for (var t = ReflectionType; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }

    public override string ToString() => FullName;

    /// <summary>The parameters of one of this type's methods, without the copy reflection makes.</summary>
    internal ParameterInfo[] ParametersOf(MethodInfo m)
    {
        if (!parameters.TryGetValue(m, out var ps))
        {
            ps = m.GetParameters();
            parameters[m] = ps;
        }

        return ps;
    }

    private Dictionary<string, MethodInfo[]> Methods => methods ??= BuildTable(ReflectionType);

    private static Dictionary<string, MethodInfo[]> BuildTable(Type type)
    {
        var exact = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        var aliases = new List<(string Name, MethodInfo Method)>();
        var seen = new HashSet<RuntimeMethodHandle>();
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(AllDeclared))
            {
                if (m.IsGenericMethodDefinition || m.IsAbstract || !seen.Add(m.GetBaseDefinition().MethodHandle))
                {
                    // Generic definitions can't be called without type arguments, abstract slots have no body,
                    // and an override hides the base definitions it replaces.
                    continue;
                }

                Add(exact, m.Name, m);
                var dot = m.Name.LastIndexOf('.');
                if (dot >= 0)
                {
                    aliases.Add((m.Name[(dot + 1)..], m));
                }
            }
        }

        // Explicit interface implementations ("System.Collections.IEnumerator.get_Current") come after the
        // methods that carry the name themselves.
        foreach (var (name, m) in aliases)
        {
            Add(exact, name, m);
        }

        var table = new Dictionary<string, MethodInfo[]>(exact.Count, StringComparer.Ordinal);
        foreach (var (name, list) in exact)
        {
            table[name] = [.. list];
        }

        return table;
    }

    private static void Add(Dictionary<string, List<MethodInfo>> table, string name, MethodInfo m)
    {
        if (!table.TryGetValue(name, out var list))
        {
            list = [];
            table[name] = list;
        }

        list.Add(m);
    }

    private static bool SameParameters(ParameterInfo[] ps, IReadOnlyList<Type> types)
    {
        if (ps.Length != types.Count)
        {
            return false;
        }

        for (var i = 0; i < ps.Length; i++)
        {
            if (ps[i].ParameterType != types[i])
            {
                return false;
            }
        }

        return true;
    }
}
