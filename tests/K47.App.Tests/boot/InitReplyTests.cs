/*
 * Feeds the app's boot one init reply after another and checks where each leads: an error text on
 * the start screen, the general init failure, or the resource check. ServeInit sets the reply
 * before Boot, then RunUntil steps frames until the label, the task list or the scene shows that
 * the reply was handled. Results are read from the startup scene, from the backend's record of
 * requests and opened URLs, and from static values such as GameConst. The loading screen's look
 * and the choice of failure text by code and language are checked as well.
 */
using Engine.App;
using Engine.Maths;
using K47.App.Tests.Support;
using Tovo.K47.Game;

namespace K47.App.Tests.Boot;

[Collection(EngineCollection.Name)]
public sealed class InitReplyTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Only the http or https address is opened: once by itself and once more by the tap, hence two
    /// equal entries in the last column. The file, javascript and relative addresses are dropped
    /// but their error text still shows, and an error beside a res_url still counts as an error.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> ErrorReplies => new()
    {
        // reply, label shown, URLs opened at once, URLs opened after one tap
        { """{"error":"Maintenance","url":""}""", "Maintenance", [], [] },
        { """{"error":"Maintenance"}""", "Maintenance", [], [] },
        { """{"error":"Back at noon","url":"https://status.test/k47"}""", "Back at noon", ["https://status.test/k47"], ["https://status.test/k47", "https://status.test/k47"] },
        { """{"error":"Both","res_url":"https://res.test/"}""", "Both", [], [] },
        { """{"error":"Bad link","url":"file:///etc/passwd"}""", "Bad link", [], [] },
        { """{"error":"Bad link","url":"javascript:alert(1)"}""", "Bad link", [], [] },
        { """{"error":"Bad link","url":"/relative/page"}""", "Bad link", [], [] },
    };

    [Theory]
    [MemberData(nameof(ErrorReplies))]
    public void ErrorReply_ShowsTheTextInRed_AndOffersOnlyWebAddresses(string reply, string label, string[] openedAtOnce, string[] openedAfterTap)
    {
        using var boot = new BootFixture();
        boot.ServeInit(reply);
        boot.Boot();
        Assert.True(boot.RunUntil(() => boot.Startup?.MsgText?.Value == label));
        // The extra frames let an address opened slightly after the label appears still count as
        // opened at once.
        boot.Run(2);

        var text = boot.Startup!.MsgText!;
        Assert.Equal(Red, text.Color);
        Assert.Equal(50, text.FontSize);
        // The pulse is a colour tween, so one left running would go on changing the red label.
        Assert.Null(boot.Startup.MsgEffect);
        Assert.Equal(openedAtOnce, boot.Backend.Urls.Opened);
        boot.Tap();
        // Opened keeps growing, so this list holds the URL opened at once as well as the one from
        // the tap.
        Assert.Equal(openedAfterTap, boot.Backend.Urls.Opened);
        Assert.Equal(BootScenes.StartSceneName, boot.ActiveScene);
        // An error reply ends the boot here: the start scene stays and nothing is fetched from the
        // resource address.
        Assert.DoesNotContain(boot.Backend.Web.Requests, r => r.Request.Url.StartsWith(BootFixture.ResUrl, StringComparison.Ordinal));
    }

    [Fact]
    public void NonWebAddress_IsLoggedAndForgotten()
    {
        using var boot = new BootFixture();
        boot.ServeInit("""{"error":"Down","url":"file:///etc/passwd"}""");
        boot.Boot();
        boot.RunUntil(() => boot.Startup?.MsgText?.Value == "Down");

        // The rejected address is not kept in the static either, so a later tap has nothing to
        // open.
        Assert.Equal(string.Empty, StartupScene.ErrorURL);
        Assert.Contains(boot.ConsoleLines, l => l.Contains("Init reply url ignored, not an http or https address : file:///etc/passwd", StringComparison.Ordinal));
    }

    [Fact]
    public void AddressesWithoutServerUrl_SetItEmpty_AndGoOn()
    {
        using var boot = new BootFixture();
        boot.ServeInit("""{"res_url":"https://res.test/","log_url":"https://log.test/log"}""");
        boot.Boot();
        // The task list exists only once the reply has been accepted, so from here on the
        // addresses in GameConst can be read.
        Assert.True(boot.RunUntil(() => boot.Startup?.Tasks != null));

        Assert.Equal("https://res.test/", GameConst.ResURL);
        Assert.Equal("https://log.test/log", GameConst.LogURL);
        // A reply that lacks the server address gives an empty string, not null, and is no reason
        // to stop.
        Assert.Equal(string.Empty, GameConst.ServerURL);
    }

    /// <summary>
    /// Both Chinese values lead to one text, and French stands for a language without its own text,
    /// which gets English.
    /// </summary>
    public static TheoryData<SystemLanguage, string> Languages => new()
    {
        { SystemLanguage.Korean, InitFailureText.Korean },
        { SystemLanguage.Japanese, InitFailureText.Japanese },
        { SystemLanguage.Chinese, InitFailureText.Chinese },
        { SystemLanguage.ChineseTraditional, InitFailureText.Chinese },
        { SystemLanguage.French, InitFailureText.English },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoNetwork_ShowsTheInitFailureInTheSystemLanguage(SystemLanguage language, string expected)
    {
        using var boot = new BootFixture(language);
        boot.Boot();
        Assert.True(boot.RunUntil(() => boot.Startup?.MsgText?.Value == expected, 600));

        Assert.Equal(Red, boot.Startup!.MsgText!.Color);
        Assert.Null(boot.Startup.MsgEffect);
        // The count covers the engine's tweens as a whole, so the pulse must really be ended, not
        // just dropped from MsgEffect.
        Assert.Equal(0, Engine.Tweening.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"message":"hello"}""")]
    [InlineData("""{"error":"a","error":"b"}""")]
    [InlineData("""{"error":"\udc00 maintenance"}""")]
    [InlineData("""{"res_url":"https://res.test/\ud800"}""")]
    public void UnusableReply_ShowsTheInitFailure(string reply)
    {
        using var boot = new BootFixture();
        boot.ServeInit(reply);
        boot.Boot();

        Assert.True(boot.RunUntil(() => boot.Startup?.MsgText?.Value == InitFailureText.English));
        Assert.Contains(boot.ConsoleLines, l => l.Contains(InitFailureText.English, StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_ShowsPulsingLabel_OverTheBackground()
    {
        using var boot = new BootFixture();
        boot.Boot();
        boot.Run(2);

        var text = boot.Startup!.MsgText!;
        Assert.Equal("Loading", text.Value);
        Assert.Equal(50, text.FontSize);
        var tween = Assert.IsType<Engine.Tweening.Tweener<Color>>(boot.Startup.MsgEffect);
        Assert.True(tween.IsActive);
        Assert.Equal(-1, tween.Loops);
        Assert.Equal(Engine.Tweening.LoopType.Yoyo, tween.LoopType);
        Assert.Equal(0.8f, tween.Duration);
        // The pulse goes from an opaque warm tone, about (0.98, 0.91, 0.87), to white at a fifth
        // of the opacity, and Yoyo brings it back. The divisions by 255 are written out so that
        // the floats match exactly.
        Assert.Equal(new Color(249f / 255f, 233f / 255f, 221f / 255f, 1f), tween.Start);
        Assert.Equal(new Color(1f, 1f, 1f, 0.2f), tween.End);

        var canvas = Engine.Core.SceneObject.Find("Canvas")!.Transform;
        // Taking child 0 checks the background's place too: an object put before it on the canvas
        // fails the name check.
        var background = canvas.GetChild(0).Owner;
        Assert.Equal("loading", background.Name);
        Assert.Equal(new Vector3(1f, 1f, 0f), background.Transform.LocalScale);
        var rect = background.RectPlacement!;
        // Anchors from zero to one with no offset and no extra size make the rectangle fill its
        // parent at any screen size.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta));
    }

    [Fact]
    public void MissingLoadingTemplate_IsLogged_AndTheBootGoesOn()
    {
        using var boot = new BootFixture();
        // The factory yields null, as if the template could not be loaded; it has to be registered
        // before Boot asks for it.
        Engine.Assets.AppResources.RegisterTemplate(BootScenes.LoadingTemplate, () => null!);
        boot.ServeInit(BootFixture.Addresses);
        boot.Boot();

        Assert.True(boot.RunUntil(() => boot.ActiveScene == BootScenes.InitSceneName, 900));
        Assert.Contains(boot.ConsoleLines, l => l.Contains("Cannot load loading", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only ERR_INIT has translated texts: another code gives "Unknown Error" even in Korean.
    /// </summary>
    [Theory]
    [InlineData(StartupScene.ERR_INIT, SystemLanguage.ChineseSimplified, InitFailureText.Chinese)]
    [InlineData(StartupScene.ERR_INIT, SystemLanguage.Unknown, InitFailureText.English)]
    [InlineData(0, SystemLanguage.Korean, "Unknown Error")]
    [InlineData(2, SystemLanguage.English, "Unknown Error")]
    public void ErrorMessage_OfACode_InALanguage(int code, SystemLanguage language, string expected) =>
        Assert.Equal(expected, InitFailureText.For(code, language));
}
