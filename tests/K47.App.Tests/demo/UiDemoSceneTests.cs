/*
 * Boots the UI demo headless and checks its two grids, the rich text chat and the logging of a
 * tapped link. Boot steps ten frames before the tests look at anything, and Step advances the
 * scene after each input. Row labels are read from the items the grid currently holds, so a
 * changed first label is the evidence of scrolling.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using K47.App.Demo;
using Velmor.Client.UI;
using Velmor.Client.UI.RichText;
using Velmor.Sys;

namespace K47.App.Tests.Demo;

[Collection(EngineCollection.Name)]
public class UiDemoSceneTests
{
    private static Engine.Hosting.EngineHost Boot()
    {
        var host = TestEngine.Create(b =>
        {
            b.Screen.Width = 540;
            b.Screen.Height = 960;
        }, DemoScene.Config());
        UiDemoScene.Register();
        host.Boot(UiDemoScene.Name);
        Step(host, 10);
        return host;
    }

    private static void Step(Engine.Hosting.EngineHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(1f / 60);
        }
    }

    private static GridView Grid(string name) => SceneObject.Find(name)!.GetComponent<GridView>()!;

    private static string FirstRowLabel()
    {
        var grid = Grid("Rows");
        // The lowest index among the current items is the first row; Min throws if the grid holds
        // no items.
        var first = grid.currentItems.Keys.Min();
        return grid.currentItems[first].Transform.GetChild(0).Owner.GetComponent<Text>()!.Value;
    }

    [Fact]
    public void Rows_Strip_AndChat_AreShown_AndTheWheelScrollsTheRows()
    {
        var host = Boot();

        Assert.Equal("Row 1 · 第1行", FirstRowLabel());
        var strip = Grid("Strip");
        Assert.Equal(new Color(0.98f, 0.8f, 0.3f), strip.GetItemByIndex(0)!.GetComponent<Image>()!.Color);
        var chat = SceneObject.Find("Chat")!.GetComponent<RichTextCom>()!;
        // Only emoticons with an active object count, so one that is parsed but not displayed
        // fails the test.
        Assert.Equal(2, chat.Elements.OfType<EmoticonElement>().Count(e => e.Obj != null && e.Obj.ActiveSelf));
        Assert.Equal(2, chat.Elements.OfType<LinkElement>().Single().boxes.Count);

        // The pointer is placed over the rows first, 200 pixels from the top, before the wheel
        // turns.
        host.Backend().Input.MoveMouse(270f, 960f - 200f);
        Step(host, 2);
        for (var i = 0; i < 10; i++)
        {
            host.Backend().Input.Scroll(-3f);
            Step(host, 1);
        }

        Step(host, 10);
        Assert.NotEqual("Row 1 · 第1行", FirstRowLabel());
    }

    [Fact]
    public void ATapOnTheLink_IsLogged()
    {
        var host = Boot();
        var lines = new Lines();
        // Added after Boot, so the list holds only what is logged from here on.
        Log.AddAppender(lines);
        try
        {
            var chat = SceneObject.Find("Chat")!.GetComponent<RichTextCom>()!;
            var box = chat.Elements.OfType<LinkElement>().Single().boxes[0];
            // The box centre is local to the chat, so it goes through world space to become a
            // touch point.
            var p = RectMath.WorldToScreenPoint(null, chat.Transform.TransformPoint(box.center));
            host.Backend().Input.Touch(new TouchContact(0, p, p, 1));
            Step(host, 1);
            host.Backend().Input.ReleaseAllTouches();
            Step(host, 2);
        }
        finally
        {
            // Log is static and outlives the test, so the reset runs even when the tap throws.
            Log.Reset();
        }

        Assert.Contains("demo: link shop", lines.Messages);
    }

    private sealed class Lines : ILogAppender
    {
        public List<string> Messages { get; } = [];

        public void Record(LogType type, object? msg, Exception? ex) => Messages.Add(msg?.ToString() ?? string.Empty);
    }
}
