/*
 * Tests how FontLocator picks a font file and face, and whether it reports that the face covers
 * Chinese, Japanese and Korean text. The locator takes a function that runs a fontconfig command,
 * so each test passes a lambda that answers by command name instead of starting a process. Fonts
 * are real files in a temporary folder that Dispose deletes. TestEngine.Create comes first, and
 * tests that check messages read them from the console of the host it returns.
 */
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;

namespace Engine.Desktop.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes a minimal font under the given name, since the locator checks a file's content as
    /// well as its path.
    /// </summary>
    private string Touch(string name)
    {
        var p = Path.Combine(dir, name);
        File.WriteAllBytes(p, FontFileCheckTests.MinimalFont());
        return p;
    }

    [Fact]
    public void PrefersFontconfigsPickWhenItCoversChinese()
    {
        TestEngine.Create();
        var a = Touch("a-cjk.ttf");
        var b = Touch("wqy.ttc");
        // Both fonts are listed, with the expected one second, so taking the first listed file
        // would give a. The number after the bar is the face index, hence 1 in the expected
        // choice.
        var locator = new FontLocator(args => args[0] switch
        {
            "fc-list" => a + "|0\n" + b + "|1\n",
            "fc-match" => b + "|1\n",
            _ => null,
        });

        Assert.Equal(new FontChoice(b, 1, true), locator.Locate(null));
    }

    [Fact]
    public void WithoutACjkFont_SaysSoAndFallsBackToSansSerif()
    {
        var host = TestEngine.Create();
        var latin = Touch("latin.ttf");
        // The CJK queries get empty output, and only a match whose last argument is sans-serif
        // finds a file.
        var locator = new FontLocator(args => args[0] == "fc-match" && args[^1] == "sans-serif" ? latin + "|0\n" : "");

        Assert.Equal(new FontChoice(latin, 0, false), locator.Locate(null));
        Assert.Contains(host.Backend().Console.Lines, l => l.Level == ConsoleLevel.Warning && l.Text == FontLocator.NoCjkFontMessage);
    }

    [Fact]
    public void ConfiguredFile_WinsWhenItExists()
    {
        var host = TestEngine.Create();
        var mine = Touch("mine.otf");
        // The language list contains zh-cn, which is what makes the third value of the choice
        // true.
        var locator = new FontLocator(args => args[0] == "fc-query" ? "en|zh-cn|ja\n" : null);

        Assert.Equal(new FontChoice(mine, 0, true), locator.Locate(mine));
        // No command answers here. Assert.False on a nullable bool also fails on null, so some
        // other font has to be found.
        var fallback = new FontLocator(_ => null).Locate(Path.Combine(dir, "missing.ttf"));
        Assert.False(fallback?.Path.EndsWith("missing.ttf", StringComparison.Ordinal));
        Assert.Contains(host.Backend().Console.Lines, l => l.Text.Contains("missing.ttf", StringComparison.Ordinal));
    }

    [Fact]
    public void ConfiguredFileWithoutCjk_IsUsedAndSaysThatCjkWillNotShow()
    {
        var host = TestEngine.Create();
        var latin = Touch("latin.ttf");
        var locator = new FontLocator(args => args[0] == "fc-query" ? "en|de|fr\n" : null);

        Assert.Equal(new FontChoice(latin, 0, false), locator.Locate(latin));
        Assert.Contains(host.Backend().Console.Lines, l => l.Level == ConsoleLevel.Warning && l.Text.Contains(latin, StringComparison.Ordinal)
            && l.Text.Contains("Chinese, Japanese and Korean text will not show", StringComparison.Ordinal));
    }

    [Fact]
    public void ConfiguredFileThatIsNoFont_GivesWayToASystemFont()
    {
        var host = TestEngine.Create();
        var wrong = Path.Combine(dir, "notes.ttf");
        // The extension is right but the content is not, so a check by name alone would accept
        // this file.
        File.WriteAllText(wrong, "these are no glyphs");
        var cjk = Touch("wqy.ttc");
        var locator = new FontLocator(args => args[0] == "fc-list" || args[0] == "fc-match" ? cjk + "|0\n" : null);

        Assert.Equal(new FontChoice(cjk, 0, true), locator.Locate(wrong));
        Assert.Single(host.Backend().Console.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains(wrong, StringComparison.Ordinal));
    }

    [Fact]
    public void ReadFontFile_ExtractsTheFaceOfACollection()
    {
        TestEngine.Create();
        var path = Path.Combine(dir, "c.ttc");
        File.WriteAllBytes(path, TrueTypeCollectionTests.Collection());

        // Face 1 is asked for, and the returned bytes must no longer begin as a collection.
        var bytes = FontLocator.ReadFontFile(new FontChoice(path, 1, true))!;

        Assert.False(TrueTypeCollection.IsCollection(bytes));
    }
}
