/*
 * Routes sync-data calls from the host to a script object. The constructor records the script's
 * Modify overloads in a table, and each typed Modify override hands a fixed key and its value to
 * Forward, which invokes the recorded method. Batch, Create and Remove calls go through an
 * invocation by name instead. The table is filled only during construction, so later calls just
 * read it.
 */
using System.Reflection;
using Velmor.Data.Sync;

namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// A sync-data parser whose handler operations are a script class's. Sync data comes in batches of many
/// <c>Modify</c> calls, so the script's <c>Modify</c> overloads are found once, at construction, and kept by the
/// simple name of their value type ("Modify_Int32", "Modify_String", ...); the other members look up by name.
/// </summary>
public sealed class SyncDataParserWrapper : SyncDataParser, IAdaptorInstance
{
    private readonly ScriptDomain appdomain;
    private readonly object instance;
    /// <summary>
    /// Keys must match the literals passed by the Modify overrides exactly, since the comparison is
    /// ordinal.
    /// </summary>
    private readonly Dictionary<string, MethodInfo> methods = new(StringComparer.Ordinal);

    public SyncDataParserWrapper(ScriptDomain appdomain, object instance)
    {
        ArgumentNullException.ThrowIfNull(appdomain);
        ArgumentNullException.ThrowIfNull(instance);
        this.appdomain = appdomain;
        this.instance = instance;
        foreach (var m in ScriptDomain.Describe(instance.GetType()).GetMethods("Modify"))
        {
            var ps = m.GetParameters();
            // Static methods are skipped because Forward invokes on the instance; the length test
            // makes ps[3], the value parameter, exist. A fourth parameter of type float gives the
            // key "Modify_Single".
            if (!m.IsStatic && ps.Length > 3)
            {
                // The most derived overload comes first and wins.
                methods.TryAdd("Modify_" + ps[3].ParameterType.Name, m);
            }
        }
    }

    public object ILInstance => instance;

    public ScriptDomain Domain => appdomain;

    public override void StartBatch() => ScriptDomain.InvokeMethod(instance, "StartBatch");

    public override void EndBatch(int count) => ScriptDomain.InvokeMethod(instance, "EndBatch", count);

    public override void Create(string? className, string id) => ScriptDomain.InvokeMethod(instance, "Create", className, id);

    public override void Remove(string? className, string id) => ScriptDomain.InvokeMethod(instance, "Remove", className, id);

    public override void Modify(string? className, string id, string propName, int value) => Forward("Modify_Int32", className, id, propName, value);

    public override void Modify(string? className, string id, string propName, long value) => Forward("Modify_Int64", className, id, propName, value);

    public override void Modify(string? className, string id, string propName, float value) => Forward("Modify_Single", className, id, propName, value);

    public override void Modify(string? className, string id, string propName, double value) => Forward("Modify_Double", className, id, propName, value);

    public override void Modify(string? className, string id, string propName, string value) => Forward("Modify_String", className, id, propName, value);

    public override void Modify(string? className, string id, string propName, bool value) => Forward("Modify_Boolean", className, id, propName, value);

    public override void Modify(string? className, string id, string propName, byte value) => Forward("Modify_Byte", className, id, propName, value);

    public override string? ToString() => instance.ToString();

    /// <summary>
    /// Taking the value as object lets all the typed overrides share this path, at the cost of
    /// boxing value types. For example, an int 5 arrives with "Modify_Int32" and reaches the script
    /// overload whose fourth parameter is an int.
    /// </summary>
    private void Forward(string key, string? className, string id, string propName, object value)
    {
        // A script may omit overloads: construction still succeeds, and the exception comes only
        // when a value of that type arrives.
        if (!methods.TryGetValue(key, out var m))
        {
            throw new MissingMethodException("Cannot find " + key + " in ScriptType " + instance.GetType().FullName);
        }

        ScriptDomain.Invoke(m, instance, [className, id, propName, value]);
    }
}
