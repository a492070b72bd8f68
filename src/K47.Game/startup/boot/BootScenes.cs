using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;

namespace Tovo.K47.Game;

/// <summary>
/// The shell's scenes and UI templates, built by code: the start scene that runs the boot, "InitScene" where the
/// script takes over, the two scene kinds the script may load, and the "loading" background. Registered with
/// the current host before it boots.
/// </summary>
public static class BootScenes
{
    /// <summary>The scene the app boots into.</summary>
    public const string StartSceneName = "StartScene";

    public const string InitSceneName = "InitScene";

    public const string LoadingSceneName = "LoadingScene";

    public const string GameSceneName = "GameScene";

    /// <summary>The background template the start scene shows behind its label.</summary>
    public const string LoadingTemplate = "loading";

    // The colours of the start screen's background: a deep evening blue fading to violet at the top.
    private static readonly Color BackgroundColor = new(0.10f, 0.13f, 0.24f, 1f);
    private static readonly Color BandColor = new(0.22f, 0.16f, 0.36f, 1f);

    /// <summary>
    /// True between <see cref="RegisterAwaitingInitUrl"/> and <see cref="SetInitUrl"/>: the start scene shows its
    /// screen and waits for the init address before it reads the "ver" record.
    /// </summary>
    public static bool InitUrlPending { get; private set; }

    /// <summary>Registers the scenes, the "loading" template and the "ver" record (its init address replaced when given).</summary>
    public static void Register(string? initUrl = null)
    {
        VerResource.Register(initUrl);
        InitUrlPending = false;
        RegisterScenes();
    }

    /// <summary>
    /// Registers the scenes, the "loading" template and the packaged "ver" record while the init server is still
    /// starting: the record with the server's address follows with <see cref="SetInitUrl"/>, and the start
    /// scene's device report waits for it.
    /// </summary>
    public static void RegisterAwaitingInitUrl()
    {
        VerResource.Register();
        InitUrlPending = true;
        RegisterScenes();
    }

    /// <summary>
    /// Registers the "ver" record with <paramref name="initUrl"/> as its init address; a start scene that is
    /// waiting sends its device report in the next update, which may be in the frame that is about to run.
    /// </summary>
    public static void SetInitUrl(string initUrl)
    {
        ArgumentException.ThrowIfNullOrEmpty(initUrl);
        VerResource.Register(initUrl);
        InitUrlPending = false;
    }

    private static void RegisterScenes()
    {
        AppResources.RegisterTemplate(LoadingTemplate, BuildLoading);
        SceneManager.Register(StartSceneName, BuildStart);
        SceneManager.Register(InitSceneName, ctx => ctx.Create("InitScene").AddComponent<InitScene>());
        SceneManager.Register(LoadingSceneName, ctx => ctx.Create("LoadingScene").AddComponent<LoadingScene>());
        SceneManager.Register(GameSceneName, ctx => ctx.Create("GameScene").AddComponent<GameScene>());
    }

    private static void BuildStart(SceneBuildContext ctx)
    {
        var canvasObj = ctx.CreateUi("Canvas");
        canvasObj.AddComponent<Canvas>();
        ctx.Create("EventSystem").AddComponent<UiEventSystem>();

        var msg = ctx.CreateUi("MsgTxt", canvasObj.Transform);
        var rect = msg.RectPlacement!;
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(-80f, 400f);
        var text = msg.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;

        // Taps anywhere on the screen: a clear full-screen element on top of the label.
        var tap = ctx.CreateUi("StartupSceneHandler", canvasObj.Transform);
        tap.RectPlacement!.Stretch();
        tap.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        tap.AddComponent<StartupSceneHandler>();

        ctx.Create("StartupScene").AddComponent<StartupScene>();
    }

    private static SceneObject BuildLoading()
    {
        var root = SceneObject.CreateUi("loading");
        root.RectPlacement!.Stretch();
        var bg = root.AddComponent<Image>();
        bg.Color = BackgroundColor;
        bg.RaycastTarget = false;

        var band = SceneObject.CreateUi("Band", root.Transform);
        band.RectPlacement!.FillAnchors(new Vector2(0f, 0.62f), new Vector2(1f, 1f));
        var image = band.AddComponent<Image>();
        image.Color = BandColor;
        image.RaycastTarget = false;

        var title = SceneObject.CreateUi("Title", root.Transform);
        title.RectPlacement!.FillAnchors(new Vector2(0f, 0.7f), new Vector2(1f, 0.9f));
        var text = title.AddComponent<Text>();
        text.Value = "K47";
        text.FontSize = 96;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.92f, 0.75f, 1f);
        text.RaycastTarget = false;
        return root;
    }
}
