namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// A host object that stands for a script instance. Host code that needs the script object itself (the object
/// bus keys script objects by their own hash) unwraps it through <see cref="ILInstance"/>.
/// </summary>
public interface IAdaptorInstance
{
    /// <summary>The script instance the wrapper forwards to; null for a wrapper that forwards to a host object.</summary>
    object? ILInstance { get; }
}
