using Velmor.Data;

namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// A data handler over either a host data object (every call goes straight to it) or a script handler class
/// ("Create" (2), "Remove" (2), and the "Modify" overload whose last parameter has the value's type). Its
/// parameter-type list is reused on every <c>Modify</c>, so one wrapper serves one thread.
/// </summary>
public sealed class IDataHandlertWrapper : IDataHandler, IAdaptorInstance
{
    private readonly ScriptDomain? appdomain;
    private readonly object? instance;
    private readonly IDataHandler? obj;
    private readonly List<Type> funParams = [typeof(string), typeof(string), typeof(string), typeof(object)];

    public IDataHandlertWrapper(ScriptDomain appdomain, object instance)
    {
        ArgumentNullException.ThrowIfNull(appdomain);
        ArgumentNullException.ThrowIfNull(instance);
        this.appdomain = appdomain;
        this.instance = instance;
    }

    /// <summary>
    /// Wraps a script handler, or keeps a host data object that handles its own changes. A host data object that
    /// is no handler, or any other host object, gives a wrapper whose calls do nothing.
    /// </summary>
    public IDataHandlertWrapper(object? o)
    {
        o = ScriptDomain.Unwrap(o);
        if (ScriptDomain.Of(o) is { } domain)
        {
            appdomain = domain;
            instance = o;
        }
        else if (o is IDataObj)
        {
            obj = o as IDataHandler;
        }
    }

    public object? ILInstance => instance;

    public ScriptDomain? Domain => appdomain;

    public void Create(string? className, string id)
    {
        if (obj != null)
        {
            obj.Create(className, id);
        }
        else if (instance != null)
        {
            ScriptDomain.InvokeMethod(instance, "Create", className, id);
        }
    }

    public void Remove(string? className, string id)
    {
        if (obj != null)
        {
            obj.Remove(className, id);
        }
        else if (instance != null)
        {
            ScriptDomain.InvokeMethod(instance, "Remove", className, id);
        }
    }

    public void Modify(string? className, string id, string propName, int value)
    {
        if (obj != null)
        {
            obj.Modify(className, id, propName, value);
        }
        else
        {
            Forward(className, id, propName, value);
        }
    }

    public void Modify(string? className, string id, string propName, long value)
    {
        if (obj != null)
        {
            obj.Modify(className, id, propName, value);
        }
        else
        {
            Forward(className, id, propName, value);
        }
    }

    public void Modify(string? className, string id, string propName, float value)
    {
        if (obj != null)
        {
            obj.Modify(className, id, propName, value);
        }
        else
        {
            Forward(className, id, propName, value);
        }
    }

    public void Modify(string? className, string id, string propName, double value)
    {
        if (obj != null)
        {
            obj.Modify(className, id, propName, value);
        }
        else
        {
            Forward(className, id, propName, value);
        }
    }

    public void Modify(string? className, string id, string propName, string value)
    {
        if (obj != null)
        {
            obj.Modify(className, id, propName, value);
        }
        else
        {
            Forward(className, id, propName, value);
        }
    }

    public void Modify(string? className, string id, string propName, bool value)
    {
        if (obj != null)
        {
            obj.Modify(className, id, propName, value);
        }
        else
        {
            Forward(className, id, propName, value);
        }
    }

    public void Modify(string? className, string id, string propName, byte value)
    {
        if (obj != null)
        {
            obj.Modify(className, id, propName, value);
        }
        else
        {
            Forward(className, id, propName, value);
        }
    }

    public override string? ToString() => (instance ?? obj)?.ToString();

    private void Forward<T>(string? className, string id, string propName, T value)
    {
        if (instance == null)
        {
            return;
        }

        funParams[3] = typeof(T);
        var type = ScriptDomain.Describe(instance.GetType());
        var method = type.GetMethod("Modify", funParams)
            ?? throw new MissingMethodException("Cannot find Modify(String, String, String, " + typeof(T).Name + ") in ScriptType " + type.FullName);
        ScriptDomain.Invoke(method, instance, [className, id, propName, value]);
    }
}
