using Velmor.Client.Core;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Stands for a script per-frame object: <see cref="OnFrame"/> forwards to the script's "OnFrame" (0).</summary>
public sealed class IOnFrameWrapper : IOnFrame, IAdaptorInstance
{
    private readonly ScriptDomain appdomain;
    private readonly object instance;

    public IOnFrameWrapper(ScriptDomain appdomain, object instance)
    {
        ArgumentNullException.ThrowIfNull(appdomain);
        ArgumentNullException.ThrowIfNull(instance);
        this.appdomain = appdomain;
        this.instance = instance;
    }

    public object ILInstance => instance;

    public ScriptDomain Domain => appdomain;

    public float OnFrame() => ScriptResult.ToSingle(ScriptDomain.InvokeMethod(instance, "OnFrame"));

    public override string? ToString() => instance.ToString();
}
