using System.Reflection;
using Engine.Hosting;
using Velmor.Client.IL;
using Velmor.Client.Utils;

namespace Velmor.Client.Entity;

/// <summary>
/// What an entity needs to know of one component class: its keys, how to make one and which script methods
/// initialise and destroy it. Built once per class for an engine run; main thread only.
/// </summary>
internal sealed class ComType
{
    private static readonly Dictionary<Type, ComType> Table = [];
    private static readonly Dictionary<string, ComKey> Keys = new(StringComparer.Ordinal);

    static ComType()
    {
        EngineHost.StaticsReset += () =>
        {
            Table.Clear();
            Keys.Clear();
        };
    }

    private ComType(Type type)
    {
        Type = type;
        Name = type.FullName ?? type.Name;
        IsScript = ScriptDomain.IsScriptType(type);
        var ids = ComUtils.GetComIds(type) ?? [];
        KeyList = new ComKey[ids.Count];
        for (var i = 0; i < ids.Count; i++)
        {
            KeyList[i] = KeyOf(ids[i]);
        }

        Key = KeyList.Length > 0 ? KeyList[0] : KeyOf(Name);
        IsGameCom = typeof(IGameCom).IsAssignableFrom(type);
        if (IsScript && !IsGameCom)
        {
            var st = ScriptDomain.Describe(type);
            InitMethod = Public(st.GetMethod("OnInit", [typeof(GameEntity)]));
            DestroyMethod = Public(st.GetMethod("OnDestroy", 0));
        }

        if (type.IsInterface || type.IsAbstract || type.ContainsGenericParameters)
        {
            Refusal = "it cannot be created";
        }
        else if (!IsScript && !IsGameCom)
        {
            Refusal = "it is not an " + nameof(IGameCom);
        }
        else
        {
            var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
            Ctor = ctor == null ? null : ConstructorInvoker.Create(ctor);
            Refusal = ctor == null ? "it has no parameterless constructor" : null;
        }
    }

    public Type Type { get; }

    public string Name { get; }

    public ComKey Key { get; }

    public ComKey[] KeyList { get; }

    public bool IsScript { get; }

    /// <summary>Host classes and script classes built on a framework base: initialised through the interface only.</summary>
    public bool IsGameCom { get; }

    public MethodInfo? InitMethod { get; }

    public MethodInfo? DestroyMethod { get; }

    /// <summary>The parameterless constructor; the invoker lets the constructor's own exception through unwrapped.</summary>
    public ConstructorInvoker? Ctor { get; }

    /// <summary>Why the class cannot be made by an entity; null when it can.</summary>
    public string? Refusal { get; }

    public static ComType Of(Type type)
    {
        if (!Table.TryGetValue(type, out var ct))
        {
            ct = new ComType(type);
            Table[type] = ct;
        }

        return ct;
    }

    /// <summary>The class a type object (host or the interpreter's) stands for; null for anything else.</summary>
    public static Type? TypeOf(object? type) => type switch
    {
        Type t => t,
        ScriptType st => st.ReflectionType,
        _ => null,
    };

    private static ComKey KeyOf(string name)
    {
        if (!Keys.TryGetValue(name, out var key))
        {
            key = new ComKey(name);
            Keys[name] = key;
        }

        return key;
    }

    private static MethodInfo? Public(MethodInfo? m) => m is { IsPublic: true } ? m : null;
}
