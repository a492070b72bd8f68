using System.Text;
using BenchmarkDotNet.Attributes;
using nietras.SeparatedValues;
using Velmor.Data;

namespace K47.Benchmarks;

/// <summary>
/// The CSV reader of <see cref="CSVData"/> on a 50 MB table against a naive split at line feeds and commas that keeps
/// the table as rows of fields, as the reader does (the baseline; it knows no quoting, so on quoted data it cuts
/// fields wrongly and only serves as a floor), the same split counting fields without keeping them, Sep building the
/// same table of cells (single-threaded, unescaping quotes and trimming outer spaces as our rules do; the setup checks
/// that its table equals ours), and the writer against a naive join. Most of a reader's time here is the garbage
/// collector promoting the kept table.
/// </summary>
[MemoryDiagnoser]
public class CsvParseBenchmark
{
    private const int TargetBytes = 50 * 1024 * 1024;

    private string text = string.Empty;
    private List<string[]> rows = [];

    /// <summary>With quoting, one field in four is quoted and holds a comma; the naive split then cuts it wrongly.</summary>
    [Params(false, true)]
    public bool Quoted { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder(TargetBytes + 1024);
        var rnd = new Random(47);
        for (var r = 0; sb.Length < TargetBytes; r++)
        {
            sb.Append(r).Append(',').Append("name_").Append(rnd.Next(100000)).Append(',');
            sb.Append(Quoted && r % 4 == 0 ? "\"a, quoted\"" : "plain text").Append(',');
            sb.Append(rnd.NextDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(",x,y,z\n");
        }

        text = sb.ToString();
        rows = CSVData.ParseCSV(text)!;
        var sep = SepTable();
        if (sep.Count != rows.Count || !sep.Zip(rows).All(p => p.First.AsSpan().SequenceEqual(p.Second)))
        {
            throw new InvalidOperationException("Sep's table differs from CSVData's");
        }
    }

    [Benchmark(Baseline = true)]
    public int NaiveSplitKeepingRows()
    {
        var table = new List<string[]>();
        foreach (var line in text.Split('\n'))
        {
            if (line.Length > 0)
            {
                table.Add(line.Split(','));
            }
        }

        return table.Count;
    }

    [Benchmark]
    public int NaiveSplitCounting()
    {
        var n = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length > 0)
            {
                n += line.Split(',').Length;
            }
        }

        return n;
    }

    [Benchmark]
    public int ParseCSV() => CSVData.ParseCSV(text)!.Count;

    [Benchmark]
    public int SepKeepingRows() => SepTable().Count;

    [Benchmark]
    public int BuildCSV() => CSVData.BuildCSV(rows).Length;

    [Benchmark]
    public int NaiveJoin()
    {
        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            sb.AppendJoin(',', row).Append('\n');
        }

        return sb.Length;
    }

    private List<string[]> SepTable()
    {
        var table = new List<string[]>();
        using var reader = Sep.Reader(o => o with
        {
            HasHeader = false,
            Unescape = true,
            Trim = SepTrim.Outer,
            DisableColCountCheck = true,
        }).FromText(text);
        foreach (var row in reader)
        {
            var cells = new string[row.ColCount];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = row[i].ToString();
            }

            table.Add(cells);
        }

        return table;
    }
}
