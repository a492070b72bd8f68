/*
 * Registers a scene whose build step lays out five buttons and a message list on one canvas, then
 * hands the driver and the list's text to a controller. Each button calls one driver method
 * directly, so the layout does not depend on how the ads are run. The controller is set up last
 * because it needs the text component that the layout has just created.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;

namespace K47.App.Demo.Ads;

/// <summary>
/// The ads test scene: buttons Init, Banner, Interstitial, Rewarded and Debugger over a driver, and the list of what
/// the ads reported (the ad entity's messages with their values, or the stand-alone behaviour's outcomes).
/// </summary>
internal static class AdsDemoScene
{
    public const string Name = "AdsDemo";

    private static readonly Color Ground = new(0.12f, 0.14f, 0.2f);
    private static readonly Color ButtonColor = new(0.3f, 0.55f, 0.9f);

    public static void Register(IAdsDemoDriver driver, string? play) => SceneManager.Register(Name, ctx => Build(ctx, driver, play));

    private static void Build(SceneBuildContext ctx, IAdsDemoDriver driver, string? play)
    {
        var root = ctx.CreateUi("Canvas");
        root.Layer = 5;
        root.AddComponent<Canvas>();
        ctx.Create("EventSystem").AddComponent<UiEventSystem>();
        root.AddComponent<QuitOnEscape>();
        var ground = DemoUi.Fill("Ground", root.Transform);
        ground.AddComponent<Image>().Color = Ground;

        var title = DemoUi.Place("Title", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(500f, 44f));
        DemoUi.Label(title, "Ads test scene", 32, Color.White);

        string[] labels = ["Init", "Banner", "Interstitial", "Rewarded", "Debugger"];
        // Paired with labels by index, so both arrays must keep the same order and length.
        Action[] actions = [driver.Init, driver.ToggleBanner, driver.PlayInterstitial, driver.PlayRewarded, driver.ShowDebugger];
        for (var i = 0; i < labels.Length; i++)
        {
            // Three buttons to a row, centred on the middle column. Index 4 gives row 1 and column
            // 1, so x = 0 and y = -76 - 64 = -140; the second row's right place stays empty.
            var row = i / 3;
            var col = i % 3;
            var b = DemoUi.Place(labels[i], root.Transform, new Vector2(0.5f, 1f), new Vector2((col - 1) * 172f, -76f - row * 64f), new Vector2(160f, 52f));
            b.AddComponent<Image>().Color = ButtonColor;
            var action = actions[i];
            b.AddComponent<Button>().OnClick.AddListener(action);
            DemoUi.Label(DemoUi.Fill("Label", b.Transform), labels[i], 24, Color.White);
        }

        var list = DemoUi.Place("Messages", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -216f), new Vector2(510f, 560f));
        var text = DemoUi.Label(list, string.Empty, 20, new Color(0.88f, 0.9f, 0.95f), TextAnchor.UpperLeft);
        var controller = root.AddComponent<AdsDemoController>();
        controller.Setup(driver, text, play);
    }
}
