/*
 * Tests how ScriptDomain.Wrap turns a script object into a host interface. The adaptor registered
 * for that interface makes the wrapper, the domain hands out the same wrapper again for the same
 * instance, and Unwrap leads back to the script object.
 */
using Velmor.Client.IL;
using Velmor.Client.IL.Adaptor;
using Velmor.Sys;

namespace Velmor.Client.Tests.Script.Adaptor;

public sealed class DomainWrapTests : AdaptorTestBase
{
    [Fact]
    public void Wrap_MakesOneWrapperPerScriptInstance_ThatUnwrapsToIt()
    {
        var a = New("Appender");

        var first = Domain.Wrap<ILogAppender>(a);
        var again = Domain.Wrap<ILogAppender>(a);
        var other = Domain.Wrap<ILogAppender>(New("Appender"));

        Assert.IsType<ILogAppenderWrapper>(first);
        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Same(a, ScriptDomain.Unwrap(first));
        // Wrapping a wrapper must not add a second layer.
        Assert.Same(first, Domain.Wrap<ILogAppender>(first));
    }

    [Fact]
    public void Wrap_LeavesObjectsThatAlreadyAreTheHostType_AsTheyAre()
    {
        var native = New("NativeAppender");
        var host = new EmptyLogger();

        Assert.Same(native, Domain.Wrap<ILogAppender>(native));
        Assert.Same(host, Domain.Wrap<ILogAppender>(host));
        Assert.Null(Domain.Wrap<ILogAppender>(null));
        // A plain host object that lacks the interface gives null, even though an adaptor for
        // ILogAppender exists.
        Assert.Null(Domain.Wrap<ILogAppender>(new object()));
    }

    [Fact]
    public void Wrap_WithoutAnAdaptor_LogsAndGivesNull()
    {
        Assert.Null(Domain.Wrap<IDisposable>(New("Steps")));
        Assert.Equal(["Error: Cannot find adaptor : System.IDisposable"], LogLines);
    }

    [Fact]
    public void LoadingTaskAdaptor_MakesTheShellsWrapperForItsTaskInterface()
    {
        // The adaptor gets the interface and a factory, so the caller decides which wrapper class
        // is made. It must be registered before Wrap is called.
        Domain.RegisterCrossBindingAdaptor(new ILoadingTaskAdaptor(typeof(IShellTask), (d, i) => new ShellTask(d, i)));

        var task = Domain.Wrap<IShellTask>(New("Task"))!;

        Assert.IsType<ShellTask>(task);
        Assert.Equal(300f, task.Total);
    }

    public interface IShellTask
    {
        float Total { get; }

        float Process { get; }

        bool IsDone { get; }

        void Start();
    }

    private sealed class ShellTask(ScriptDomain d, object i) : ILoadingTaskWrapper(d, i), IShellTask;
}
