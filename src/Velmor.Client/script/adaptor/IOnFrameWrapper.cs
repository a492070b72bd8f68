using Velmor.Client.Core;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Stands for a script per-frame object: <see cref="OnFrame"/> forwards to the script's "OnFrame" (0).</summary>
public sealed class IOnFrameWrapper : ScriptWrapper, IOnFrame
{
    public IOnFrameWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }

    public float OnFrame() => ScriptResult.ToSingle(ScriptDomain.InvokeMethod(instance, "OnFrame"));
}
