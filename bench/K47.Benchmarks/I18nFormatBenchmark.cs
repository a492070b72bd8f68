using BenchmarkDotNet.Attributes;
using Velmor.I18n;

namespace K47.Benchmarks;

/// <summary>
/// A localised text with two parameters looked up and formatted by the localisation engine, against
/// string.Format of the same text (the baseline). Goal: at most 0.85x the baseline.
/// </summary>
[MemoryDiagnoser]
public class I18nFormatBenchmark
{
    private const string Text = "Level {0} cleared with {1} moves left, well done!";

    // A field, as a stored text is: the peer formats what it is handed, without a format parsed ahead.
    private readonly string text = Text;
    private readonly object a = 12;
    private readonly object b = 7;

    [GlobalSetup]
    public void Setup()
    {
        I18nEngine.ClearAll();
        I18nEngine.ParseData(LanguageType.English, "#hud.title=Tiles\n#result.cleared=" + Text + "\n#hud.moves=Moves {0}");
        if (I18nEngine.GetText(LanguageType.English, "result.cleared", a, b) != string.Format(null, text, a, b))
        {
            throw new InvalidOperationException("the engine's text differs from the formatted one");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => I18nEngine.ClearAll();

    [Benchmark(Baseline = true)]
    public string StringFormat() => string.Format(null, text, a, b);

    [Benchmark]
    public string? I18nEngineGetText() => I18nEngine.GetText(LanguageType.English, "result.cleared", a, b);
}
