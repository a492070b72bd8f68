using Velmor.Client.IL;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Script.Adaptor;

/// <summary>A loaded adaptor fixture, a log capture, and one-line access to script instances and their fields.</summary>
public abstract class AdaptorTestBase : IDisposable
{
    private readonly LogCapture log = new();

    protected ScriptRuntimeEnv Env { get; } = ScriptFixture.Boot(AdaptorScripts.Source);

    protected ScriptDomain Domain => Env.Domain;

    internal IReadOnlyList<string> LogLines => log.Lines;

    public void Dispose() => log.Dispose();

    protected object New(string name) => ScriptUtils.CreateScriptObject(Domain.FindType("K47.Adapt." + name))!;

    protected static T Field<T>(object obj, string name) => (T)obj.GetType().GetField(name)!.GetValue(obj)!;
}
