/*
 * Checks the text shown without a CJK font: the English part before the dot, plain English
 * unchanged, and a fixed notice when there is no English part.
 */
using K47.App.Demo;

namespace K47.App.Tests.Demo;

[Collection(nameof(CjkFallbackTests))]
public sealed class CjkFallbackTests
{
    [Theory]
    [InlineData("Row 3 · 第3行", "Row 3")]
    [InlineData("Type here · 在这里输入", "Type here")]
    [InlineData("Sound: off", "Sound: off")]
    [InlineData("한국어", "(Chinese, Japanese or Korean text: no font for it)")]
    [InlineData(DemoScene.MultiLineText, CjkFallback.EnglishMultiLineText)]
    public void WithoutACjkFont_TextsShowTheirEnglishPart(string text, string shown) =>
        Assert.Equal(shown, CjkFallback.EnglishOf(text));
}
