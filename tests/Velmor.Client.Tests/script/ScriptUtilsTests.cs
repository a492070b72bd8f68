/*
 * Tests the helpers that create script objects, set their fields and turn script delegates into
 * host comparers. Objects come from types found in the booted domain, and results are read back by
 * reflection because the host has no compile-time reference to the script classes. Bad input is
 * expected to log an error and leave things as they were, but an exception from a script
 * constructor must reach the caller.
 */
using Velmor.Client.IL;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Script;

public sealed class ScriptUtilsTests : IDisposable
{
    private readonly ScriptRuntimeEnv env = ScriptFixture.Boot(Scripts.Main);
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    private ScriptType Type(string name) => env.Domain.FindType("K47.Test." + name)!;

    [Fact]
    public void CreateScriptObject_RunsTheParameterlessConstructor_FromEitherTypeForm()
    {
        var player = Type("Player");
        // Created is a static counter on a script type that is compiled once per test run, so
        // other tests may have raised it already. Only the difference of 2 is checked.
        var before = (int)player.ReflectionType.GetField("Created")!.GetValue(null)!;

        var a = ScriptUtils.CreateScriptObject(player);
        var b = ScriptUtils.CreateScriptObject(player.ReflectionType);

        Assert.Same(player.ReflectionType, a!.GetType());
        Assert.Same(player.ReflectionType, b!.GetType());
        Assert.Equal(before + 2, player.ReflectionType.GetField("Created")!.GetValue(null));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void CreateScriptObject_OfNull_LogsTypeIsNull()
    {
        // The casts choose between the Type and ScriptType overloads, and both must log the same
        // line.
        Assert.Null(ScriptUtils.CreateScriptObject((Type?)null));
        Assert.Null(ScriptUtils.CreateScriptObject((ScriptType?)null));
        Assert.Equal(["Error: Type is null", "Error: Type is null"], log.Lines);
    }

    [Fact]
    public void CreateScriptObject_WithoutParameterlessConstructor_LogsAndGivesNull()
    {
        Assert.Null(ScriptUtils.CreateScriptObject(Type("NoDefault")));
        Assert.Equal(["Error: Cannot find constructor in ScriptType K47.Test.NoDefault"], log.Lines);
    }

    [Fact]
    public void CreateScriptObject_ConstructorException_ArrivesUnwrapped()
    {
        // Assert.Throws accepts only the exact type, so a TargetInvocationException around the
        // script's exception would fail here.
        Assert.Throws<NotSupportedException>(() => ScriptUtils.CreateScriptObject(Type("Explodes")));
    }

    [Fact]
    public void SetFieldValue_StoresOwnAndInheritedFields_ConvertingNumbers()
    {
        var p = ScriptUtils.CreateScriptObject(Type("Player"))!;

        ScriptUtils.SetFieldValue(p, "name", "ann");
        ScriptUtils.SetFieldValue(p, "speed", 2);
        // The field hidden is private in Base, and reflection on Player does not return private
        // fields of a base class. The setter therefore has to search the base types too, and the
        // value is read back through the Hidden property.
        ScriptUtils.SetFieldValue(p, "hidden", 7);

        Assert.Equal("ann", p.GetType().GetField("name")!.GetValue(p));
        Assert.Equal(2f, p.GetType().GetField("speed")!.GetValue(p));
        Assert.Equal(7, p.GetType().GetProperty("Hidden")!.GetValue(p));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SetFieldValue_Failures_LogAndChangeNothing()
    {
        var p = ScriptUtils.CreateScriptObject(Type("Player"))!;

        ScriptUtils.SetFieldValue(new object(), "name", "x");
        ScriptUtils.SetFieldValue(p, "missing", "x");
        ScriptUtils.SetFieldValue(p, "speed", "fast");
        // A float field cannot hold null. There is no value type to name, so the message ends
        // right after the colon.
        ScriptUtils.SetFieldValue(p, "speed", null);

        Assert.Equal(
            [
                "Error: Object not ScriptTypeInstance",
                "Error: Cannot find field missing in ScriptType K47.Test.Player",
                "Error: Cannot set field speed in ScriptType K47.Test.Player : System.String",
                "Error: Cannot set field speed in ScriptType K47.Test.Player : ",
            ],
            log.Lines);
        Assert.Equal(0f, p.GetType().GetField("speed")!.GetValue(p));
    }

    [Fact]
    public void Comparers_SortHostListsInTheScriptsOrder()
    {
        // ByLength puts shorter words first and breaks ties in reverse ordinal order, which is why
        // "b" comes before "a".
        var byLength = (Func<string, string, int>)env.ExecuteStaticMethod("K47.Test.ScriptMain", "ByLength")!;
        var reverse = (Func<object, object, int>)env.ExecuteStaticMethod("K47.Test.ScriptMain", "Reverse")!;

        var words = new List<string> { "ccc", "a", "bb", "b" };
        words.Sort(ComparerSupport.StringComparer(byLength));
        Assert.Equal(["b", "a", "bb", "ccc"], words);

        var boxed = new List<object> { 1, 3, 2 };
        boxed.Sort(ComparerSupport.ObjectComparer(reverse));
        Assert.Equal([3, 2, 1], boxed);

        var array = new object[] { 1, 3, 2 };
        Array.Sort(array, ComparerSupport.IComparer(reverse));
        Assert.Equal([3, 2, 1], array);
        // The comparer hands on the delegate's number unchanged, so -7 is not reduced to -1.
        Assert.Equal(-7, ComparerSupport.StringComparer((_, _) => -7).Compare("x", "y"));
    }
}
