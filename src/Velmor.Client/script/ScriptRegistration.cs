namespace Velmor.Client.IL;

/// <summary>
/// One entry of a domain's registration log. The runtime runs script code natively, so value-type binders,
/// callback types, converters and call bindings change nothing; they are kept so the preparation of a domain
/// stays visible and checkable. <see cref="Type"/> is set where the host type exists in this build.
/// </summary>
/// <param name="Kind">What was registered.</param>
/// <param name="Name">The registration as text: a type name, a callback signature, or target and source.</param>
/// <param name="Type">The host type registered, when there is one.</param>
public sealed record ScriptRegistration(ScriptRegistrationKind Kind, string Name, Type? Type = null);
