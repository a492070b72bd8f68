using System.Collections;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets the host use a script list class as a non-generic list; every member forwards by name.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1010", Justification = "It stands for a script list whose element type the host does not know.")]
public sealed class IListWrapper : ScriptWrapper, IList
{
    public IListWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }

    public int Count => ScriptResult.ToInt32(Call("get_Count"));

    public bool IsFixedSize => ScriptResult.ToBoolean(Call("get_IsFixedSize"));

    public bool IsReadOnly => ScriptResult.ToBoolean(Call("get_IsReadOnly"));

    public bool IsSynchronized => ScriptResult.ToBoolean(Call("get_IsSynchronized"));

    // The interface promises an object; a script that answers null passes null on, as it said.
    public object SyncRoot => Call("get_SyncRoot")!;

    public object? this[int index]
    {
        get => Call("get_Item", index);
        set => Call("set_Item", index, value);
    }

    public int Add(object? value) => ScriptResult.ToInt32(Call("Add", value));

    public void Clear() => Call("Clear");

    public bool Contains(object? value) => ScriptResult.ToBoolean(Call("Contains", value));

    public void CopyTo(Array array, int index) => Call("CopyTo", array, index);

    /// <summary>
    /// The script's enumerator: a host enumerator as it is, a script enumerator class that does not declare the
    /// interface (it has "MoveNext" (0)) through an <see cref="IEnumeratorWrapper"/>, anything else as null.
    /// </summary>
    public IEnumerator GetEnumerator()
    {
        var result = Call("GetEnumerator");
        if (result is IEnumerator e)
        {
            return e;
        }

        var steps = ScriptDomain.IsScriptObject(result) && ScriptDomain.Describe(result!.GetType()).GetMethod("MoveNext", 0) != null;
        return (steps ? new IEnumeratorWrapper(appdomain, result!) : null)!;
    }

    public int IndexOf(object? value) => ScriptResult.ToInt32(Call("IndexOf", value));

    public void Insert(int index, object? value) => Call("Insert", index, value);

    public void Remove(object? value) => Call("Remove", value);

    public void RemoveAt(int index) => Call("RemoveAt", index);


    private object? Call(string name, params object?[] args) => ScriptDomain.InvokeMethod(instance, name, args);
}
