using Velmor.Client.IL;
using Velmor.Client.IL.Adaptor;

namespace Tovo.K47.Loading;

/// <summary>
/// A script loading task as the shell's loading lists take it: the framework's wrapper, declaring the shell's
/// task interface (which the framework layer cannot see). Made by the adaptor that <see cref="Tovo.K47.Game.GameScriptEnv"/> registers.
/// </summary>
public sealed class LoadingTaskWrapper : ILoadingTaskWrapper, ILoadingTask
{
    public LoadingTaskWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }
}
