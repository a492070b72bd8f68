using System.Runtime.CompilerServices;
using Velmor.Client.IL.Adaptor;
using Velmor.Sys;

namespace Velmor.Client.IL;

// What the domain was prepared with. Adaptors are used (they make wrappers); the other kinds only record, since
// the runtime runs script code natively and needs no binders, converters or generated bindings.
public sealed partial class ScriptDomain
{
    private readonly List<ScriptRegistration> registrations = [];
    private readonly Dictionary<Type, ScriptAdaptor> adaptors = [];
    private readonly ConditionalWeakTable<object, Dictionary<Type, object>> wrappers = [];

    /// <summary>Every registration, in the order it was made.</summary>
    public IReadOnlyList<ScriptRegistration> Registrations => registrations;

    public void RegisterValueTypeBinder(Type valueType)
    {
        ArgumentNullException.ThrowIfNull(valueType);
        registrations.Add(new(ScriptRegistrationKind.ValueTypeBinder, valueType.FullName ?? valueType.Name, valueType));
    }

    /// <summary>Registers an adaptor; a later adaptor for the same host type replaces the earlier one.</summary>
    public void RegisterCrossBindingAdaptor(ScriptAdaptor adaptor)
    {
        ArgumentNullException.ThrowIfNull(adaptor);
        adaptors[adaptor.HostType] = adaptor;
        registrations.Add(new(ScriptRegistrationKind.Adaptor, adaptor.GetType().Name, adaptor.HostType));
    }

    /// <summary>Records a callback signature the script may hand to the host ("Action&lt;int&gt;", "Func&lt;int, bool&gt;").</summary>
    public void RegisterDelegate(string signature, Type? delegateType = null) =>
        registrations.Add(new(ScriptRegistrationKind.Delegate, signature, delegateType));

    /// <summary>Records a conversion from a script callback of <paramref name="source"/> to the host callback <paramref name="target"/>.</summary>
    public void RegisterDelegateConverter(string target, string source, Type? targetType = null) =>
        registrations.Add(new(ScriptRegistrationKind.DelegateConverter, target + " <- " + source, targetType));

    /// <summary>Records a host class the script calls directly.</summary>
    public void RegisterCallBinding(Type hostType)
    {
        ArgumentNullException.ThrowIfNull(hostType);
        registrations.Add(new(ScriptRegistrationKind.CallBinding, hostType.FullName ?? hostType.Name, hostType));
    }

    /// <summary>The adaptor registered for <paramref name="hostType"/>, or null.</summary>
    public ScriptAdaptor? GetAdaptor(Type hostType) => adaptors.GetValueOrDefault(hostType);

    /// <summary>
    /// The host object through which <paramref name="instance"/> serves as a <typeparamref name="T"/>: a host
    /// object, or a script object whose class declares <typeparamref name="T"/>, serves as it is; any other script
    /// object gets the wrapper of the adaptor registered for <typeparamref name="T"/> (one per instance). Null
    /// when there is no such adaptor.
    /// </summary>
    public T? Wrap<T>(object? instance)
        where T : class => Wrap(instance, typeof(T)) as T;

    /// <inheritdoc cref="Wrap{T}(object?)"/>
    public object? Wrap(object? instance, Type hostType)
    {
        ArgumentNullException.ThrowIfNull(hostType);
        if (instance == null || hostType.IsInstanceOfType(instance))
        {
            return instance;
        }

        var target = Unwrap(instance)!;
        if (!IsScriptObject(target))
        {
            return null;
        }

        var adaptor = GetAdaptor(hostType);
        if (adaptor == null)
        {
            Log.Error("Cannot find adaptor : " + hostType.FullName);
            return null;
        }

        var made = wrappers.GetOrCreateValue(target);
        if (!made.TryGetValue(hostType, out var wrapper))
        {
            wrapper = adaptor.CreateWrapper(this, target);
            made[hostType] = wrapper;
        }

        return wrapper;
    }
}
