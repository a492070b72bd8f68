/*
 * Builds a headless scene with one rich text for tests to fill and inspect. The constructor starts
 * the engine host before creating the canvas, the text beneath it and the two parsers. Show passes
 * text and parsers to the component and runs frames, after which Children reads back the objects
 * generated under it.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI.RichText;

namespace Velmor.Client.Tests.UI.RichText;

/// <summary>A headless 400 × 300 screen with a canvas and one rich text of the given width in its middle (fixed metrics: 10 units per character at size 20).</summary>
internal sealed class RichTextFixture
{
    public const float Frame = 1f / 30f;

    public RichTextFixture(float width = 400, float height = 100)
    {
        Host = TestEngine.Create(b =>
        {
            b.Screen.Width = 400;
            b.Screen.Height = 300;
        });
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var o = SceneObject.CreateUi("Text", canvas.Transform);
        o.RectPlacement!.SizeDelta = new Vector2(width, height);
        Text = o.AddComponent<RichTextCom>();
        Text.FontSize = 20;
        Emoticons = new EmoticonParser();
        Emoticons.AddImage("smile", null, 40, 20);
        Emoticons.AddImage("cry", null, 20, 20);
        Links = new LinkParser(Color.Blue, null);
    }

    public EngineHost Host { get; }

    public RichTextCom Text { get; }

    public EmoticonParser Emoticons { get; }

    public LinkParser Links { get; }

    public RichTextCom Show(string text)
    {
        Text.Value = text;
        // Both parsers are handed over again on each call, after the text is set and before any
        // frame runs.
        Text.AddParsers([Emoticons, Links]);
        // Three frames of 1/30 s advance engine time by 0.1 s before the caller looks at the
        // result.
        Step(3);
        return Text;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
        }
    }

    /// <summary>The objects the text made under itself with this name.</summary>
    public SceneObject[] Children(string name)
    {
        var t = Text.Transform;
        var list = new List<SceneObject>();
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).Owner;
            // A child can be flagged destroyed while the transform still lists it, so without the
            // second test stale objects would be counted. Only direct children are searched.
            if (c.Name == name && !c.IsDestroyed)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}
