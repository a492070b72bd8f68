namespace Velmor.Client.Core;

/// <summary>
/// What the object bus needs from the script host: telling script objects apart, seeing through adaptor
/// wrappers, and calling a script class's OnFrame by name. The script host installs one in
/// <see cref="ObjectBus.ScriptHost"/>; without it every object is a host object.
/// </summary>
public interface IScriptObjectHost
{
    /// <summary>True for an instance of a script class.</summary>
    bool IsScriptObject(object obj);

    /// <summary>The object an adaptor wrapper wraps (one level), or null when <paramref name="obj"/> is no wrapper.</summary>
    object? Unwrap(object obj);

    /// <summary>The full name of the script object's class.</summary>
    string TypeFullName(object scriptObject);

    /// <summary>
    /// A caller of the class's public parameterless "OnFrame" (its result as a float), or null when the class has
    /// none. The bus keeps what it finds per class name until the engine's cache flush.
    /// </summary>
    Func<object, float>? FindOnFrame(object scriptObject);

    /// <summary>The object's fields as text for diagnostics; may be empty.</summary>
    string FieldDump(object scriptObject);
}
