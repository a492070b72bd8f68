/*
 * Times the localisation parser against a JSON reader on the same entries. Setup builds one
 * dictionary and writes it out twice, as the parser's line format and as JSON, then parses the
 * lines once and refuses to go on if the two disagree. Both benchmarks read only the finished
 * strings and return the entry count.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Velmor.I18n;

namespace K47.Benchmarks;

/// <summary>
/// The localisation parser on 20,000 entries (a fifth of them multi-line) against System.Text.Json reading the
/// same entries from one JSON object into a dictionary (the baseline). Goal: at most 0.7x the baseline.
/// </summary>
[MemoryDiagnoser]
public class I18nParseBenchmark
{
    private const int Entries = 20_000;

    private string lines = string.Empty;
    private string json = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var values = new Dictionary<string, string>(Entries, StringComparer.Ordinal);
        var sb = new StringBuilder();
        for (var i = 0; i < Entries; i++)
        {
            var key = "ui.screen" + (i % 37) + ".label_" + i;
            if (i % 5 == 0)
            {
                var text = "First line of entry " + i + "\nSecond line with {0} coins\n\nLast line";
                values[key] = text;
                // The file text gets CRLF line ends while the expected value keeps plain LF, so
                // the check below passes only if the parser turns them back and keeps the blank
                // line inside the entry.
                sb.Append('#').Append(key).Append("\r\n").Append(text.Replace("\n", "\r\n", StringComparison.Ordinal)).Append("\r\n###\r\n");
            }
            else
            {
                var text = "Text of entry " + i + ": press {0} to go on";
                values[key] = text;
                sb.Append('#').Append(key).Append('=').Append(text).Append("\r\n");
            }
        }

        lines = sb.ToString();
        json = JsonSerializer.Serialize(values);
        var parser = new I18nParser();
        parser.Parse(lines);
        if (parser.Values.Count != values.Count || values.Any(p => parser.Values[p.Key] != p.Value))
        {
            throw new InvalidOperationException("the parser's entries differ from the JSON ones");
        }
    }

    [Benchmark(Baseline = true)]
    public int SystemTextJson() => JsonSerializer.Deserialize<Dictionary<string, string>>(json)!.Count;

    [Benchmark]
    public int I18nParser()
    {
        // A new parser for each op, so no entries are left from the last one. The method has the
        // same name, but after new only types are looked up.
        var parser = new I18nParser();
        parser.Parse(lines);
        return parser.Values.Count;
    }
}
