/*
 * Checks what the start screen does once the init reply cannot be used, when the font lacks CJK
 * characters and when Escape is pressed. Each case serves a reply, boots, and runs frames until
 * the label has the expected text. The font's coverage is a static switch, so it is set before the
 * boot that reads it.
 */
using Engine.App;
using Engine.Input;
using Engine.UI;
using K47.App.Tests.Support;
using Tovo.K47.Game;

namespace K47.App.Tests.Boot;

[Collection(EngineCollection.Name)]
public sealed class FailureScreenTests
{
    /// <summary>
    /// The fallback depends on the text to show, not on the language alone: the English row gets a
    /// Chinese server message and falls back, while the Japanese row gets "Maintenance", which
    /// needs no CJK font and stays.
    /// </summary>
    public static TheoryData<SystemLanguage, string, bool, string, bool> Cases => new()
    {
        // language, init reply, the font has CJK, label shown, the fallback is logged
        { SystemLanguage.Chinese, "not a reply", true, InitFailureText.Chinese, false },
        { SystemLanguage.Chinese, "not a reply", false, InitFailureText.English, true },
        { SystemLanguage.Korean, "not a reply", false, InitFailureText.English, true },
        { SystemLanguage.English, """{"error":"维护中"}""", false, InitFailureText.English, true },
        { SystemLanguage.Japanese, """{"error":"Maintenance"}""", false, "Maintenance", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WithoutACjkFont_TheScreenFallsBackToEnglish_AndSaysSoOnce(SystemLanguage language, string reply, bool cjkFont, string label, bool logged)
    {
        using var boot = new BootFixture(language);
        FontCoverage.CoversCjk = cjkFont;
        boot.ServeInit(reply);
        boot.Boot();

        Assert.True(boot.RunUntil(() => boot.Startup?.MsgText?.Value == label));
        // The lines are counted, not just searched for, so a note repeated in each frame would
        // fail.
        var notes = boot.ConsoleLines.Count(l => l.Contains("No CJK font: the start screen shows its English text", StringComparison.Ordinal));
        Assert.Equal(logged ? 1 : 0, notes);
    }

    [Fact]
    public void Escape_EndsTheRunOnTheFailureScreen_NotWhileLoading()
    {
        // No reply is served, so this boot would fail too if it ran long enough; after two frames
        // it is still loading.
        using var boot = new BootFixture();
        boot.Boot();
        boot.Run(2);
        PressEscape(boot);
        Assert.False(boot.Host.HasQuit);

        using var failing = new BootFixture();
        failing.ServeInit("not a reply");
        failing.Boot();
        Assert.True(failing.RunUntil(() => failing.Startup?.MsgText?.Value == InitFailureText.English));
        PressEscape(failing);
        Assert.True(failing.Host.HasQuit);
    }

    /// <summary>
    /// The key is down for two frames and up for one, so both the press and the release are seen by
    /// a step.
    /// </summary>
    private static void PressEscape(BootFixture boot)
    {
        boot.Backend.Input.PressKey(Key.Escape);
        boot.Run(2);
        boot.Backend.Input.ReleaseKey(Key.Escape);
        boot.Run(1);
    }
}
