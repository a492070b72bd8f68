using System.Globalization;

namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// Stands for a script loading task. Every member looks up the script's parameterless method of its name on each
/// call and falls back to a default when the script class lacks it, so a script task needs only what it uses.
/// The members match the loading-task interface of the game shell; the shell's subclass declares that interface
/// (this layer cannot see it), and so becomes the task the loading list runs.
/// </summary>
public class ILoadingTaskWrapper : ScriptWrapper
{
    public ILoadingTaskWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }

    /// <summary>The task's weight; 100 when the script has no <c>Total</c>.</summary>
    public float Total => Call("get_Total", out var r) ? ScriptResult.ToSingle(r) : 100;

    /// <summary>The part of <see cref="Total"/> done; 0 when the script has no <c>Process</c>.</summary>
    public float Process => Call("get_Process", out var r) ? ScriptResult.ToSingle(r) : 0;

    /// <summary>Whether the task has ended; false when the script has no <c>IsDone</c>.</summary>
    public bool IsDone => Call("get_IsDone", out var r) && ScriptResult.ToBoolean(r);

    /// <summary>A text for the loading screen; empty when the script has no <c>Message</c>.</summary>
    public string Message => Call("get_Message", out var r) ? Convert.ToString(r, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    /// <summary>A hint for the loading screen; empty when the script has no <c>Tip</c>.</summary>
    public string Tip => Call("get_Tip", out var r) ? Convert.ToString(r, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    /// <summary>Begins the script's work; nothing happens when the script has no <c>Start</c>.</summary>
    public void Start() => Call("Start", out _);


    private bool Call(string name, out object? result)
    {
        var method = ScriptDomain.Describe(instance.GetType()).GetMethod(name, 0);
        if (method == null)
        {
            result = null;
            return false;
        }

        result = ScriptDomain.Invoke(method, instance, []);
        return true;
    }
}
