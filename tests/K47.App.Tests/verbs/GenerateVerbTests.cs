/*
 * Checks two ways the generate verb can refuse to run, calling GenerateVerb.Generate directly with
 * string writers in place of the console. Each test gets its own temporary folder and writers,
 * because xUnit creates a new instance of the class per test and disposes it afterwards.
 */
namespace K47.App.Tests.Verbs;

/// <summary>The generate verb's refusals: each names the real cause on the error stream and fails before generating anything.</summary>
[Collection(EngineCollection.Name)]
public sealed class GenerateVerbTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-generate-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose()
    {
        output.Dispose();
        errors.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ExplicitLayoutFolder_WithoutLayouts_Fails()
    {
        var empty = Directory.CreateDirectory(Path.Combine(dir, "empty")).FullName;

        var code = GenerateVerb.Generate(empty, layoutsGiven: true, Path.Combine(dir, "out"), seed: 1, output, errors);

        Assert.Equal(1, code);
        // The line break right after the path proves that the message names this folder and
        // nothing beneath it.
        Assert.StartsWith("generate: no base layouts in " + empty + Environment.NewLine, errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void OutputThatCannotBeWritten_SaysSo()
    {
        var file = Path.Combine(dir, "file");
        File.WriteAllText(file, "x");

        // The layout folder holds no layouts either, so the expected message also fixes the order:
        // an unusable output is reported before missing layouts.
        var code = GenerateVerb.Generate(dir, layoutsGiven: true, file, seed: 1, output, errors);

        Assert.Equal(1, code);
        Assert.StartsWith("generate: cannot write to " + file, errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, output.ToString());
    }
}
