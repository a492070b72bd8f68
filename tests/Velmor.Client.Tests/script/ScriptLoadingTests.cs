/*
 * Checks how a compiled script assembly and its optional debug symbols enter a script domain. The
 * symbol format is recognised from the leading bytes: portable symbols are used, other kinds are
 * skipped with a debug message, and null means there are none. The probe script reports its own
 * source file, which makes the presence of symbols visible from outside. The last test shows that
 * objects belong to the domain that made them.
 */
using System.Text;
using Velmor.Client.IL;
using Velmor.Client.Tests.Core;

namespace Velmor.Client.Tests.Script;

public sealed class ScriptLoadingTests : IDisposable
{
    private const string Source = """
        namespace K47.Test
        {
            public class Item { }

            public static class Probe
            {
                public static object Make() => new Item();
                public static string Where() => new System.Diagnostics.StackTrace(true).GetFrame(0).GetFileName() ?? "none";
            }
        }
        """;

    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// A signature counts only if at least one byte follows it: "Microsoft" alone is 9 bytes and
    /// falls through to Mdb, while "MicrosoftX" with 10 is a Windows PDB. In the same way "BSJB"
    /// needs a fifth byte. Null means no symbols, but an empty array is still treated as Mdb.
    /// </summary>
    [Theory]
    [InlineData(null, ScriptSymbolKind.None)]
    [InlineData("Microsoft C/C++ MSF 7.00", ScriptSymbolKind.WindowsPdb)]
    [InlineData("MicrosoftX", ScriptSymbolKind.WindowsPdb)]
    [InlineData("Microsoft", ScriptSymbolKind.Mdb)]
    [InlineData("BSJB\u0001", ScriptSymbolKind.PortablePdb)]
    [InlineData("BSJB", ScriptSymbolKind.Mdb)]
    [InlineData("Microsof", ScriptSymbolKind.Mdb)]
    [InlineData("", ScriptSymbolKind.Mdb)]
    public void DetectSymbolKind_ReadsTheLeadingSignature_WhenMoreThanItFollows(string? head, ScriptSymbolKind expected)
    {
        var bytes = head == null ? null : Encoding.ASCII.GetBytes(head);
        Assert.Equal(expected, ScriptDomain.DetectSymbolKind(bytes));
    }

    [Fact]
    public void PortableSymbols_GiveScriptFramesTheirSourceFile()
    {
        var env = ScriptFixture.Boot(Source);
        Assert.Equal(ScriptFixture.SourcePath, env.ExecuteStaticMethod("K47.Test.Probe", "Where"));
    }

    [Theory]
    [InlineData("Microsoft C/C++ MSF 7.00\r\n")]
    [InlineData("MDB symbols")]
    public void OtherSymbolKinds_LoadTheAssemblyWithoutSymbols(string symbols)
    {
        var env = new ScriptRuntimeEnv();
        // Calls Load directly instead of booting through the fixture, so that the test chooses the
        // symbol bytes itself.
        env.Load(ScriptFixture.Compile(Source).Dll, Encoding.ASCII.GetBytes(symbols));

        Assert.Equal("none", env.ExecuteStaticMethod("K47.Test.Probe", "Where"));
        Assert.StartsWith("Debug: Load script without symbols : ", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void NoSymbols_LoadsQuietly()
    {
        var env = new ScriptRuntimeEnv();
        env.Load(ScriptFixture.Compile(Source).Dll, null);

        Assert.Equal("none", env.ExecuteStaticMethod("K47.Test.Probe", "Where"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MalformedAssembly_ReachesTheCaller()
    {
        var env = new ScriptRuntimeEnv();
        Assert.Throws<BadImageFormatException>(() => env.Load([1, 2, 3, 4], null));
    }

    [Fact]
    public void MalformedPortableSymbols_ReachTheCaller()
    {
        var env = new ScriptRuntimeEnv();
        // Starts with the portable signature and has more bytes after it, so it passes detection
        // and fails in the symbol reader itself.
        var pdb = Encoding.ASCII.GetBytes("BSJB and nothing a symbol reader could use");
        Assert.Throws<BadImageFormatException>(() => env.Load(ScriptFixture.Compile(Source).Dll, pdb));
        // The assembly was valid, yet it must not remain in the domain after its symbols fail, so
        // a failed load leaves nothing half registered.
        Assert.Empty(env.Domain.Assemblies);
    }

    [Fact]
    public void ScriptObjects_AreToldApartByTheirDomain()
    {
        var a = ScriptFixture.Boot(Source);
        var b = ScriptFixture.Boot(Source);
        var item = a.ExecuteStaticMethod("K47.Test.Probe", "Make");

        Assert.True(ScriptDomain.IsScriptObject(item));
        Assert.Same(a.Domain, ScriptDomain.Of(item));
        // Both domains compiled the same source, but each has its own Item type, so an object from
        // one cannot be cast to the type of the other.
        Assert.NotSame(item!.GetType(), b.ExecuteStaticMethod("K47.Test.Probe", "Make")!.GetType());
        Assert.False(ScriptDomain.IsScriptObject("host string"));
        // A host collection is not a script object merely because it holds one.
        Assert.False(ScriptDomain.IsScriptObject(new List<object> { item }));
        Assert.Null(ScriptDomain.Of(this));
    }
}
