namespace Velmor.Client.IL;

/// <summary>What a domain registration declares.</summary>
public enum ScriptRegistrationKind
{
    ValueTypeBinder = 0,
    Adaptor = 1,
    Delegate = 2,
    DelegateConverter = 3,
    CallBinding = 4,
}
