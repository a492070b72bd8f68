/*
 * Compiles C# source in memory with Roslyn and hands the result to tests as assembly and PDB
 * bytes. Compile looks in a static cache keyed by the full source text and builds only what is not
 * there yet. The references come from the running test process and are gathered once, on first
 * use.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;

namespace K47.App.Tests.Support;

/// <summary>
/// A script assembly compiled from C# source at test time (image bytes plus a portable PDB), referencing all the
/// test process can load, like the real script does.
/// </summary>
internal sealed class ScriptFixture
{
    /// <summary>
    /// Keeps one fixture per distinct source for the life of the process. Callers with equal text
    /// get the same instance and so the same arrays, which they must not modify.
    /// </summary>
    private static readonly Dictionary<string, ScriptFixture> Compiled = [];
    /// <summary>
    /// The .NET host supplies this list as one string of assembly paths. Lazy puts off creating the
    /// references until the first compile and then reuses them.
    /// </summary>
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToArray());

    private ScriptFixture(byte[] dll, byte[] pdb)
    {
        Dll = dll;
        Pdb = pdb;
    }

    public byte[] Dll { get; }

    public byte[] Pdb { get; }

    /// <summary>
    /// A main type that records every entry-point call in its static <c>Calls</c> list (scene hooks with the
    /// scene names they see), as the shell calls them by name.
    /// </summary>
    public static ScriptFixture Recorder => Compile("""
        using System.Collections.Generic;
        using Engine.Scenes;

        namespace K47.Tile
        {
            public static class ScriptMain
            {
                public static readonly List<string> Calls = new List<string>();
                public static void OnStartupGame() { Calls.Add("OnStartupGame"); }
                public static void OnSceneChanged(Scene previous, Scene next) { Calls.Add("OnSceneChanged " + previous.Name + ">" + next.Name); }
                public static void OnInitGame() { Calls.Add("OnInitGame"); }
                public static void OnLoadingSceneStart(LoadingScene scene) { Calls.Add("OnLoadingSceneStart " + scene.Owner.Name); }
                public static void OnGameSceneStart(GameScene scene) { Calls.Add("OnGameSceneStart " + scene.Owner.Name); }
                public static void OnGameSceneDestroy() { Calls.Add("OnGameSceneDestroy"); }
            }
        }
        """);

    public static ScriptFixture Compile(string source)
    {
        if (Compiled.TryGetValue(source, out var known))
        {
            return known;
        }

        // Naming the assembly after its source, with the first 12 hex digits of the SHA-256 hash,
        // gives different scripts different identities when loaded into one process.
        var name = "Script" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(source)))[..12];
        // The encoding is required: Roslyn refuses to emit debug information for source text that
        // has none.
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), "Fixture.cs", Encoding.UTF8);
        var compilation = CSharpCompilation.Create(
            name,
            [tree],
            References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Disable));
        using var dll = new MemoryStream();
        using var pdb = new MemoryStream();
        var result = compilation.Emit(dll, pdb, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        // Emit reports compile errors through its result instead of throwing. Turning them into an
        // exception here shows the test the compiler's messages, and keeps a failed build out of
        // the cache.
        if (!result.Success)
        {
            throw new InvalidOperationException("Fixture does not compile:\n" + string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        }

        var fixture = new ScriptFixture(dll.ToArray(), pdb.ToArray());
        Compiled[source] = fixture;
        return fixture;
    }
}
