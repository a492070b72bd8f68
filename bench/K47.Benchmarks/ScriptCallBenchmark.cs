using BenchmarkDotNet.Attributes;
using Velmor.Client.Core;
using Velmor.Client.IL;
using Velmor.Client.IL.Adaptor;
using Velmor.Client.Utils;

namespace K47.Benchmarks;

/// <summary>
/// What one per-frame call into a script object costs on each path the host has: the object bus's compiled
/// OnFrame delegate, an adaptor wrapper's by-name call, and a static entry point by name, against a plain
/// interface call on a host object. The "script" is this assembly loaded a second time into a script domain.
/// </summary>
[MemoryDiagnoser]
public class ScriptCallBenchmark
{
    private IOnFrame host = null!;
    private object script = null!;
    private Func<object, float> compiled = null!;
    private IOnFrameWrapper wrapper = null!;
    private ScriptRuntimeEnv env = null!;

    [GlobalSetup]
    public void Setup()
    {
        env = new ScriptRuntimeEnv();
        env.Load(File.ReadAllBytes(typeof(ScriptBenchTicker).Assembly.Location), null);
        script = ScriptUtils.CreateScriptObject(env.Domain.FindType(typeof(ScriptBenchTicker).FullName))!;
        host = new ScriptBenchTicker();
        compiled = ScriptObjectHost.Instance.FindOnFrame(script)!;
        wrapper = new IOnFrameWrapper(env.Domain, script);
    }

    [Benchmark(Baseline = true)]
    public float HostInterface() => host.OnFrame();

    [Benchmark]
    public float CompiledOnFrame() => compiled(script);

    [Benchmark]
    public float WrapperByName() => wrapper.OnFrame();

    [Benchmark]
    public object? StaticByName() => env.ExecuteStaticMethod(typeof(ScriptBenchTicker).FullName!, nameof(ScriptBenchTicker.Twice), 21);
}
