using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI.RichText;

namespace K47.Benchmarks;

/// <summary>
/// A 1,000-character chat text with 20 emoticons and 10 links. Replace: the one-pass output of the parsed,
/// sorted elements against the literal remove-and-insert of every element. Reparse: the whole reparse of the
/// component (parsers, sort, output) against the parsers and sort followed by the literal replacement. Layout: a
/// rich text's mesh build with every element reading its vertices back, against a plain text laying out the
/// same output (both switched off, so no render routine is started). Unclosed: untrusted chat of 64k characters
/// of unclosed link tags, which the lazy pattern alone scans quadratically (seconds); the target is under 50 ms.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RichTextBenchmark
{
    private EngineHost host = null!;
    private RichTextCom rich = null!;
    private Text plain = null!;
    private EmoticonParser emoticons = null!;
    private LinkParser links = null!;
    private string textA = null!;
    private string textB = null!;
    private readonly string unclosed = string.Concat(Enumerable.Repeat("<a href=", 8192));
    private readonly string unclosedAfterOne = "<a href=x>ok</a>" + string.Concat(Enumerable.Repeat("<a href=x>", 6552));
    private bool flip;
    private List<ARichTextElement> parsed = null!;
    private readonly List<ARichTextElement> kept = [];
    private readonly StringBuilder buffer = new();

    /// <summary>The test text, exactly 1,000 characters.</summary>
    public static string MakeText(char last)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < 10; i++)
        {
            sb.Append("hello there {smile} what a game ");
            sb.Append("<a href=\"shop").Append(i).Append("\" color=255,128,0>the shop</a> and {cry} ");
        }

        while (sb.Length < 999)
        {
            sb.Append('.');
        }

        sb.Length = 999;
        sb.Append(last);
        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        emoticons = new EmoticonParser();
        emoticons.AddImage("smile", null, 40, 20);
        emoticons.AddImage("cry", null, 20, 20);
        links = new LinkParser(Color.Blue, null);
        textA = MakeText('a');
        textB = MakeText('b');

        var o = SceneObject.CreateUi("Rich", canvas.Transform);
        o.RectPlacement!.SizeDelta = new Vector2(600f, 800f);
        rich = o.AddComponent<RichTextCom>();
        rich.FontSize = 20;
        rich.Value = textA;
        rich.AddParsers([emoticons, links]);

        var p = SceneObject.CreateUi("Plain", canvas.Transform);
        p.RectPlacement!.SizeDelta = new Vector2(600f, 800f);
        plain = p.AddComponent<Text>();
        plain.FontSize = 20;
        plain.Value = rich.OutText;
        parsed = emoticons.Parse(textA);
        parsed.AddRange(links.Parse(textA));
        parsed.Sort(static (a, b) => a.CompareTo(b));
        host.Step(1f / 60f);

        // Off, so a build starts no render routine: the layout cost alone is compared, and none pile up unrun.
        rich.Enabled = false;
        plain.Enabled = false;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Replace")]
    public int LiteralReplace()
    {
        var output = textA;
        var offset = 0;
        foreach (var e in parsed)
        {
            e.InitText(ref output, ref offset);
        }

        return output.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Replace")]
    public int OnePassReplace()
    {
        kept.Clear();
        return RichTextCom.ReplaceElements(textA, parsed, kept, buffer).Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Reparse")]
    public int LiteralReparse()
    {
        var input = Next();
        var elements = emoticons.Parse(input);
        elements.AddRange(links.Parse(input));
        elements.Sort(static (a, b) => a.CompareTo(b));
        var output = input;
        var offset = 0;
        foreach (var e in elements)
        {
            e.InitText(ref output, ref offset);
        }

        return output.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Reparse")]
    public int ComponentReparse()
    {
        rich.Value = Next();
        return rich.OutText.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Layout")]
    public int PlainLayout()
    {
        plain.Rebuild();
        return plain.Mesh.Vertices.Count;
    }

    [Benchmark]
    [BenchmarkCategory("Layout")]
    public int RichLayout()
    {
        rich.Rebuild();
        return rich.Mesh.Vertices.Count;
    }

    [Benchmark]
    [BenchmarkCategory("Unclosed")]
    public int UnclosedLinks() => links.Parse(unclosed).Count + links.Parse(unclosedAfterOne).Count;

    private string Next()
    {
        flip = !flip;
        return flip ? textB : textA;
    }
}
