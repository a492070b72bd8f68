/*
 * Guards the class names that scripts rely on by looking each one up as a string through
 * reflection. Renaming a class or moving it to another namespace would still compile on the host
 * side, so this list is what catches it. A class added for scripts to use needs its own row here.
 */
using Velmor.Client.IL;

namespace Velmor.Client.Tests.Script;

/// <summary>The script calls these classes by full name, so each must exist exactly there.</summary>
public sealed class ScriptHostSurfaceTests
{
    [Theory]
    [InlineData("Velmor.Client.IL.ScriptRuntimeEnv")]
    [InlineData("Velmor.Client.IL.ScriptLogAppender")]
    [InlineData("Velmor.Client.IL.ComparerSupport")]
    [InlineData("Velmor.Client.IL.IComparerWarpper")]
    [InlineData("Velmor.Client.IL.StringComparerWarpper")]
    [InlineData("Velmor.Client.IL.ObjectComparerWarpper")]
    [InlineData("Velmor.Client.Utils.ScriptUtils")]
    [InlineData("Velmor.Client.Utils.DataUtilsExt")]
    [InlineData("Velmor.Client.IL.Adaptor.IOnFrameAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.IOnFrameWrapper")]
    [InlineData("Velmor.Client.IL.Adaptor.IGameComAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.IGameComWrapper")]
    [InlineData("Velmor.Client.IL.Adaptor.ILogAppenderAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.ILogAppenderWrapper")]
    [InlineData("Velmor.Client.IL.Adaptor.ILoadingTaskAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.ILoadingTaskWrapper")]
    [InlineData("Velmor.Client.IL.Adaptor.IDataHandlerAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.IDataHandlertWrapper")]
    [InlineData("Velmor.Client.IL.Adaptor.IEnumeratorAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.IEnumeratorWrapper")]
    [InlineData("Velmor.Client.IL.Adaptor.IListAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.IListWrapper")]
    [InlineData("Velmor.Client.IL.Adaptor.SyncDataParserAdaptor")]
    [InlineData("Velmor.Client.IL.Adaptor.SyncDataParserWrapper")]
    public void PromisedClass_IsPublicInItsNamespace(string fullName)
    {
        // GetType matches the full name exactly, including case, and returns null for a missing
        // type instead of throwing, so the next line reports it. Every listed class must live in
        // the same assembly as ScriptRuntimeEnv. IsPublic is false for nested types, so the class
        // must also stand at namespace level.
        var type = typeof(ScriptRuntimeEnv).Assembly.GetType(fullName);
        Assert.NotNull(type);
        Assert.True(type.IsPublic);
    }
}
