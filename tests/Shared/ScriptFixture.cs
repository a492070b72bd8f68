using System.Security.Cryptography;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;
using Velmor.Client.IL;

namespace K47.Testing;

/// <summary>
/// A script assembly compiled from C# source at test time, as image bytes plus a portable PDB, so a test can give
/// the host script classes of any shape. It references everything the test process can load (the framework
/// included), like the real script does.
/// </summary>
internal sealed class ScriptFixture
{
    public const string SourcePath = "Fixture.cs";

    private static readonly Dictionary<string, ScriptFixture> Compiled = [];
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

    /// <summary>Compiles <paramref name="source"/> (once per text); compile errors fail the test with their text.</summary>
    public static ScriptFixture Compile(string source)
    {
        if (Compiled.TryGetValue(source, out var known))
        {
            return known;
        }

        var name = "Script" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(source)))[..12];
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), SourcePath, Encoding.UTF8);
        var compilation = CSharpCompilation.Create(
            name,
            [tree],
            References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Disable));
        using var dll = new MemoryStream();
        using var pdb = new MemoryStream();
        var result = compilation.Emit(dll, pdb, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        if (!result.Success)
        {
            var errors = result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error);
            throw new InvalidOperationException("Fixture does not compile:\n" + string.Join("\n", errors));
        }

        var fixture = new ScriptFixture(dll.ToArray(), pdb.ToArray());
        Compiled[source] = fixture;
        return fixture;
    }

    /// <summary>A new environment with <paramref name="source"/> compiled and loaded, symbols included.</summary>
    public static ScriptRuntimeEnv Boot(string source) => Compile(source).Load(new ScriptRuntimeEnv());

    /// <summary>Loads this assembly into <paramref name="env"/> with its symbols and hands the environment back.</summary>
    public T Load<T>(T env)
        where T : ScriptRuntimeEnv
    {
        env.Load(Dll, Pdb);
        return env;
    }
}
