/*
 * Tests I18nManager, which turns one language column of a CSV table into texts by key and can load
 * an image whose path is stored as such a text. Each test builds a table from a string through
 * Csv, constructs a manager for a language and compares both the returned values and the exact log
 * lines. Bad rows, missing columns and missing keys do not throw here; they give an empty text or
 * null, in most cases with a logged error. Where construction itself reports errors, the log
 * capture has to be opened before the manager is created.
 */
using System.Text;
using Engine.Assets;
using Velmor.Client.I18n;
using Velmor.Client.Res;
using Velmor.Client.Res.Source;
using Velmor.Client.Tests.Core;
using Velmor.Data;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.I18n;

public sealed class I18nManagerTests
{
    // As a spreadsheet program exports it: a byte-order mark, CR LF rows, quoted fields with commas and breaks.
    private const string Sheet =
        "\uFEFFkey,EN,ZH,JA,KO\r\n" +
        "title,Tile Match,方块消除,タイル,타일\r\n" +
        "score,\"Score: {0}, best {1}\",得分：{0}，最高 {1},スコア {0}/{1},점수 {0}/{1}\r\n" +
        "help,\"Line one\r\nLine two\",\"第一行\r\n第二行\",\"一行目\r\n二行目\",\"첫 줄\r\n둘째 줄\"\r\n" +
        "logo,ui/logo_en.png,ui/logo_zh.png,,\r\n";

    /// <summary>
    /// Gives each table exactly one byte-order mark: a leading one is trimmed from the text and the
    /// UTF-8 preamble is put before the bytes. Tables written without a mark, such as
    /// "key,EN\na,1", therefore go through the same decoding as Sheet.
    /// </summary>
    private static CSVData Csv(string text) => new(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text.TrimStart('\uFEFF'))).ToArray(), 1, 0);

    [Theory]
    [InlineData("EN", "Tile Match", "Score: 3, best 9", "Line one\r\nLine two")]
    [InlineData("ZH", "方块消除", "得分：3，最高 9", "第一行\r\n第二行")]
    [InlineData("JA", "タイル", "スコア 3/9", "一行目\r\n二行目")]
    [InlineData("KO", "타일", "점수 3/9", "첫 줄\r\n둘째 줄")]
    public void ASpreadsheetExport_GivesTheTextsOfTheChosenColumn(string lang, string title, string score, string help)
    {
        var texts = new I18nManager(lang, Csv(Sheet), null);

        Assert.Equal(title, texts.GetString("title"));
        Assert.Equal(score, texts.GetString("score", 3, 9));
        Assert.Equal(help, texts.GetString("help"));
    }

    [Fact]
    public void GetString_OfANullOrUnknownKey_IsEmptyAndLogged_AndAMalformedFormatComesBackUnformatted()
    {
        var texts = new I18nManager("EN", Csv("key,EN\nbad,Oops {0\nplain,{0} left"), null);
        using var log = new LogCapture();

        // Null and the empty string are both reported as a null key, while an unknown key has its
        // own message that names it.
        Assert.Equal("", texts.GetString(null!));
        Assert.Equal("", texts.GetString(""));
        Assert.Equal("", texts.GetString("nope"));
        // "Oops {0" has an unclosed brace, so formatting fails; the raw text is returned and the
        // error names the key, not the text.
        Assert.Equal("Oops {0", texts.GetString("bad", 1));
        // With null in place of arguments the placeholder stays in the text, whereas a real
        // argument of 5 replaces it.
        Assert.Equal("{0} left", texts.GetString("plain", null));
        Assert.Equal("5 left", texts.GetString("plain", 5));

        Assert.Equal(
        [
            "Error: I18n key is null", "Error: I18n key is null", "Error: I18n data don't hava the key\uFF01\uFF01\uFF01 Key is nope",
            "Error: I18n text format error : bad",
        ], log.Lines);
    }

    [Fact]
    public void BadRows_CostOnlyThemselves()
    {
        using var log = new LogCapture();

        // The second row below the header has no key and is dropped with its number in the log.
        // The key "a" occurs twice, which is logged, and the later value 3 wins over 1. The row
        // "short" lacks an EN field and yields an empty text without a log line, while "b,2" lacks
        // only the ZH field and is unaffected.
        var texts = new I18nManager("EN", Csv("key,EN,ZH\na,1,一\n,lost,x\nshort\nb,2\na,3,三"), null);

        Assert.Equal("3", texts.GetString("a"));
        Assert.Equal("", texts.GetString("short"));
        Assert.Equal("2", texts.GetString("b"));
        Assert.Equal(["Error: I18n row without key : 2", "Error: Reperted i18n key : a"], log.Lines);
    }

    [Theory]
    [InlineData("FR", "Error: Cannot find CVS column : FR")]
    [InlineData("", "Error: Cannot find CVS column : ")]
    public void ALanguageThatNamesNoColumn_LeavesTheManagerEmpty(string lang, string message)
    {
        using var log = new LogCapture();

        var texts = new I18nManager(lang, Csv("key,EN\na,1"), null);

        // Checked before the lookup, because looking up a missing key writes a log line of its
        // own.
        Assert.Equal([message], log.Lines);
        Assert.Equal("", texts.GetString("a"));
    }

    [Fact]
    public void ANullOrEmptyTable_GivesAnEmptyManager()
    {
        using var log = new LogCapture();

        Assert.Equal("", new I18nManager("EN", null!, null).GetString("a"));
        Assert.Equal("", new I18nManager("EN", new CSVData(), null).GetString("a"));
        Assert.Equal("", new I18nManager("EN", Csv("key,EN"), null).GetString("a"));

        // Counts only the matching lines, since the three failed lookups may log as well. A null
        // table, a table without content and a table with just a header row each have to report
        // once.
        Assert.Equal(3, log.Lines.Count(l => l == "Error: I18n data is empty : EN"));
    }

    [Fact]
    public void GetImage_LoadsTheTextureTheTextNames_AndNoneWhenAbsent()
    {
        Started();
        var source = new AssetBundleSource();
        // The sheet names "ui/logo_en.png" while the bundle holds the asset under
        // "Assets/Resources/", so the test also covers that the path is resolved relative to that
        // folder. The 3 x 2 size identifies the picture.
        source.AddAssetBundle("a", Bundle("a", ("Assets/Resources/ui/logo_en.png", Png(3, 2))));
        var res = new ResManager(source);
        var csv = Csv(Sheet);
        using var log = new LogCapture();

        var logo = Assert.IsType<Texture2D>(new I18nManager("EN", csv, res).GetImage("logo"));
        Assert.Equal((3, 2), (logo.Width, logo.Height));
        // The three null results have different causes: the JA cell is empty, the key does not
        // exist, and no ResManager was given. Each adds one line to the log, in this order.
        Assert.Null(new I18nManager("JA", csv, res).GetImage("logo"));
        Assert.Null(new I18nManager("EN", csv, res).GetImage("none"));
        Assert.Null(new I18nManager("EN", csv, null).GetImage("logo"));

        Assert.Equal(
        [
            "Error: I18n image path is empty : logo", "Error: I18n data don't hava the key\uFF01\uFF01\uFF01 Key is none",
            "Error: I18n image without ResManager : logo",
        ], log.Lines);
    }
}
