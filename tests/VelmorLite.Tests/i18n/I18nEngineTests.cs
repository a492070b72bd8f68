/*
 * Checks the static I18nEngine: text lookup, formatting with parameters, merging of parsed data
 * and mapping between languages and short names. The tables are static and would leak from one
 * test into the next, so the constructor and Dispose both clear them. Most tests fill a language
 * through ParseData, while two write to Data directly to change a text without the engine being
 * told. LogCapture is installed where the messages, or their absence, are part of the expected
 * behaviour.
 */
using Velmor.I18n;

namespace VelmorLite.Tests.I18n;

public sealed class I18nEngineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with empty tables.
    /// </summary>
    public I18nEngineTests() => I18nEngine.ClearAll();

    public void Dispose() => I18nEngine.ClearAll();

    [Fact]
    public void GetText_AnswersTheText_TheKeyForAMissingOrEmptyText_AndNullWithoutATable()
    {
        // Covers three forms of entry: a text on the key's line, an empty text, and a text on the
        // line below its key.
        I18nEngine.ParseData(LanguageType.English, "#k1=T {0}\n#empty=\n#k2\nP");
        using var log = new LogCapture();

        Assert.Equal("T {0}", I18nEngine.GetText(LanguageType.English, "k1"));
        Assert.Equal("P", I18nEngine.GetText(LanguageType.English, "k2"));
        // An empty text is treated like a missing one: the key comes back and a message is logged.
        // A language without a table answers null instead, so a caller can tell the two apart.
        Assert.Equal("empty", I18nEngine.GetText(LanguageType.English, "empty"));
        Assert.Equal("none", I18nEngine.GetText(LanguageType.English, "none"));
        Assert.Null(I18nEngine.GetText(LanguageType.French, "k1"));
        Assert.Null(I18nEngine.GetText(LanguageType.French, "k1", 1));

        Assert.Equal(
            ["Cannot find i18n text : English empty", "Cannot find i18n text : English none", "Cannot find lang : French", "Cannot find lang : French"],
            log.Texts);
    }

    [Fact]
    public void GetText_WithParameters_FormatsInvariantly_AndAMalformedTextComesBackUnformatted()
    {
        // "bad" has an unclosed placeholder, and "few" asks for a second argument that the call
        // does not give. Both make formatting fail, so the raw text is returned and the key is
        // logged.
        I18nEngine.ParseData(LanguageType.German, "#n={0} / {1:0.0}\n#bad=Oops {0\n#few={0} {1}\n#brace={{x}} {0}");
        using var log = new LogCapture();
        var previous = Thread.CurrentThread.CurrentCulture;
        // German formatting would write 1,5. The expected 1.5 therefore shows that the thread's
        // culture is ignored.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("3 / 1.5", I18nEngine.GetText(LanguageType.German, "n", 3, 1.5));
            // Repeats the call so that a format kept from the first one is exercised too.
            Assert.Equal("3 / 1.5", I18nEngine.GetText(LanguageType.German, "n", 3, 1.5));
            Assert.Equal("{x} 7", I18nEngine.GetText(LanguageType.German, "brace", 7));
            Assert.Equal("Oops {0", I18nEngine.GetText(LanguageType.German, "bad", 1));
            Assert.Equal("{0} {1}", I18nEngine.GetText(LanguageType.German, "few", 1));
            // Here null is the argument array itself, not one null argument. The text comes back
            // unformatted and nothing is logged, as the two messages below confirm.
            Assert.Equal("{0} / {1:0.0}", I18nEngine.GetText(LanguageType.German, "n", null));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }

        Assert.Equal(["I18n text format error : bad", "I18n text format error : few"], log.Texts);
    }

    [Fact]
    public void GetText_WithParameters_SeesATextReplacedBehindItsBack()
    {
        I18nEngine.ParseData(LanguageType.Korean, "#k=a {0}");
        // This call lets the engine keep a format for "a {0}", which the change below makes stale.
        Assert.Equal("a 1", I18nEngine.GetText(LanguageType.Korean, "k", 1));

        // Bypasses ParseData, so the engine gets no notice of the new text. The next lookup must
        // still compare against the table and answer "b 1", not "a 1".
        I18nEngine.Data[(int)LanguageType.Korean]!["k"] = "b {0}";
        I18nEngine.ParseData(LanguageType.Korean, "#j=c {0}");

        Assert.Equal("b 1", I18nEngine.GetText(LanguageType.Korean, "k", 1));
        Assert.Equal("c 2", I18nEngine.GetText(LanguageType.Korean, "j", 2));
    }

    [Fact]
    public void GetText_WithParameters_WritesDoubledBracesOnce_AlsoInATextWithoutPlaceholders()
    {
        // The text "none" has no placeholder, yet it must pass through formatting, or its doubled
        // braces would come back as written. Asking twice checks that the second answer does not
        // lose another pair.
        I18nEngine.ParseData(LanguageType.Spanish, "#none={{x}}\n#one={{x}} {0}");

        Assert.Equal("{x}", I18nEngine.GetText(LanguageType.Spanish, "none", 1));
        Assert.Equal("{x}", I18nEngine.GetText(LanguageType.Spanish, "none", 1));
        Assert.Equal("{x} 1", I18nEngine.GetText(LanguageType.Spanish, "one", 1));
    }

    /// <summary>
    /// Uses string.Format with the invariant culture as the reference: whatever it returns, GetText
    /// must return, and where it throws FormatException the raw text is expected.
    /// </summary>
    [Fact]
    public void GetText_WithParameters_GivesWhatStringFormatGives_OnRandomTextsAndValues()
    {
        // Mixes valid placeholders, escaped and stray braces, odd spacing, negative and very large
        // indexes, and a long run. Joined at random, they also form new cases, such as "{"
        // followed by "{0}".
        string[] pieces =
        [
            "ab", " ", "\u00e9", "{0}", "{1}", "{2}", "{00}", "{0,5}", "{1:0.00}", "{{", "}}", "{", "}", "{0 }", "{ 0}",
            "{99999}", "{123456}", "{-1}", new string('x', 300),
        ];
        // Covers null, numbers and dates that depend on culture, an enum, an object whose ToString
        // returns null, a custom IFormattable and a string longer than the text pieces.
        object?[] values =
        [
            12, -3.5, 1e20, "str", null, 'c', new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), 1.10m,
            LanguageType.French, new Custom("plain"), new Custom(null), new CustomFormattable(), new string('y', 400),
        ];
        // The fixed seed repeats the same sequence on a given runtime, so a failing case can be
        // reproduced.
        var rnd = new Random(17);
        var previous = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        using var log = new LogCapture();
        try
        {
            for (var i = 0; i < 3000; i++)
            {
                // The upper bounds of Next are exclusive: one to five pieces here, and zero to
                // three arguments below. With no arguments, a text holding "{0}" must fail and
                // come back raw.
                var text = string.Concat(Enumerable.Range(0, rnd.Next(1, 6)).Select(_ => pieces[rnd.Next(pieces.Length)]));
                var args = Enumerable.Range(0, rnd.Next(0, 4)).Select(_ => values[rnd.Next(values.Length)]).ToArray();
                string expected;
                try
                {
                    expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
                }
                catch (FormatException)
                {
                    expected = text;
                }

                // A fresh table under the same key in each round also checks that a format kept
                // for the previous text is not applied to the new one.
                I18nEngine.Data[(int)LanguageType.Greek] = new Dictionary<string, string>(StringComparer.Ordinal) { ["k"] = text };

                // Twice: the first call parses the text, the second uses the kept format.
                Assert.Equal(expected, I18nEngine.GetText(LanguageType.Greek, "k", args));
                Assert.Equal(expected, I18nEngine.GetText(LanguageType.Greek, "k", args));
            }
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ParseData_MergesUnderAPrefix_LaterTextsWinSilently_AndClearDropsOneLanguage()
    {
        I18nEngine.ParseData(LanguageType.Japanese, "#a=1\n#b=2");
        using var log = new LogCapture();
        // A key that is already in the table is overwritten without a message. The parser's
        // warning concerns a key repeated within its own input.
        I18nEngine.ParseData(LanguageType.Japanese, "#a=3");
        // The prefix joins the key, giving "ui.a", so this text stands beside "a" instead of
        // replacing it.
        I18nEngine.ParseData(LanguageType.Japanese, "#a=4", "ui.");
        I18nEngine.ParseData(LanguageType.Japanese, "#c=5", "");
        // Null data adds no key, prefix or not, as the list of four keys below shows.
        I18nEngine.ParseData(LanguageType.Japanese, null, "x.");
        I18nEngine.ParseData(LanguageType.Chinese, "#z=9");

        Assert.Equal("3", I18nEngine.GetText(LanguageType.Japanese, "a"));
        Assert.Equal("4", I18nEngine.GetText(LanguageType.Japanese, "ui.a"));
        Assert.Equal(["a", "b", "c", "ui.a"], I18nEngine.GetKeys(LanguageType.Japanese)!.Order(StringComparer.Ordinal));
        Assert.Empty(log.Texts);

        I18nEngine.Clear(LanguageType.Japanese);
        Assert.Null(I18nEngine.GetKeys(LanguageType.Japanese));
        Assert.Equal(["z"], I18nEngine.GetKeys(LanguageType.Chinese)!);
        I18nEngine.ClearAll();
        Assert.All(I18nEngine.Data, Assert.Null);
    }

    /// <summary>
    /// The values lie just below the first language, exactly at MaxValue, which is 12 and has no
    /// table, and far beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    [InlineData(99)]
    public void ALanguageOutsideTheTables_IsLoggedAndHasNoTable(int value)
    {
        var lang = (LanguageType)value;
        using var log = new LogCapture();

        I18nEngine.ParseData(lang, "#a=1");
        Assert.Null(I18nEngine.GetText(lang, "a"));
        Assert.Null(I18nEngine.GetText(lang, "a", 1));
        Assert.Null(I18nEngine.GetKeys(lang));
        I18nEngine.Clear(lang);
        Assert.Equal(string.Empty, I18nEngine.LangToSimpleName(lang));

        Assert.All(I18nEngine.Data, Assert.Null);
        // Six calls above take the language, and each must log once: ParseData, two GetText forms,
        // GetKeys, Clear and LangToSimpleName.
        Assert.Equal(6, log.Texts.Count(t => t == "Cannot find lang : " + lang));
    }

    [Theory]
    [InlineData(LanguageType.Unknown, "un")]
    [InlineData(LanguageType.Chinese, "cn")]
    [InlineData(LanguageType.English, "en")]
    [InlineData(LanguageType.ChineseTraditional, "tw")]
    [InlineData(LanguageType.Japanese, "jp")]
    [InlineData(LanguageType.Korean, "kr")]
    [InlineData(LanguageType.Spanish, "sp")]
    [InlineData(LanguageType.French, "fr")]
    [InlineData(LanguageType.German, "gm")]
    [InlineData(LanguageType.Greek, "gr")]
    [InlineData(LanguageType.Russian, "rs")]
    [InlineData(LanguageType.Italian, "il")]
    public void ShortNames_MapBothWays_ForTheFiveMappedLanguagesOnly(LanguageType lang, string shortName)
    {
        // The twelve languages all have a short name, but five names lead back. "fr", for
        // instance, comes from French and returns Unknown.
        var mapped = lang is LanguageType.Chinese or LanguageType.English or LanguageType.ChineseTraditional
            or LanguageType.Japanese or LanguageType.Korean;

        Assert.Equal(shortName, I18nEngine.LangToSimpleName(lang));
        Assert.Equal(mapped ? lang : LanguageType.Unknown, I18nEngine.SimpleNameToLang(shortName));
    }

    [Fact]
    public void SimpleNameToLang_OfAnUnknownOrNullName_IsUnknown()
    {
        // The lookup is case-sensitive: "en" is mapped, "EN" is not.
        Assert.Equal(LanguageType.Unknown, I18nEngine.SimpleNameToLang("EN"));
        Assert.Equal(LanguageType.Unknown, I18nEngine.SimpleNameToLang(null));
        Assert.Equal(12, (int)LanguageType.MaxValue);
        Assert.Equal(5, I18nEngine.SimpleNameToLangMap.Count);
    }

    /// <summary>
    /// With null text, ToString returns null, which string.Format writes as nothing. GetText has to
    /// do the same.
    /// </summary>
    private sealed class Custom(string? text)
    {
        public override string? ToString() => text;
    }

    /// <summary>
    /// Puts the received format and culture name into the output, so a wrong provider shows at
    /// once. The invariant culture has an empty name: "{0}" gives "F[null|]" and "{1:0.00}" gives
    /// "F[0.00|]".
    /// </summary>
    private sealed class CustomFormattable : IFormattable
    {
        public string ToString(string? format, IFormatProvider? formatProvider) =>
            "F[" + (format ?? "null") + "|" + ((System.Globalization.CultureInfo?)formatProvider)?.Name + "]";
    }
}
