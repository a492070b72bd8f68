using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>A headless host with a 400 × 300 screen, an overlay canvas over it and an event system.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 30f;

    public UiFixture(bool eventSystem = true)
    {
        Host = TestEngine.Create(b =>
        {
            b.Screen.Width = 400;
            b.Screen.Height = 300;
        });
        Backend = Host.Backend();
        CanvasObject = SceneObject.CreateUi("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        if (eventSystem)
        {
            EventSystem = new SceneObject("EventSystem").AddComponent<UiEventSystem>();
        }
    }

    public EngineHost Host { get; }

    public HeadlessBackend Backend { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiEventSystem? EventSystem { get; }

    public RectPlacement Root => CanvasObject.RectPlacement!;

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default) with its centre at a canvas point.</summary>
    public static SceneObject Ui(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUi(name, parent);
        var rp = o.RectPlacement!;
        rp.AnchoredPosition = position;
        rp.SizeDelta = size;
        return o;
    }

    /// <summary>A UI object placed by screen pixels: its centre at (x, y) on the 400 × 300 screen.</summary>
    public SceneObject At(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Ui(name, parent ?? Root, new Vector2(x - 200f, y - 150f), new Vector2(w, h));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
        }
    }

    public void Touch(float x, float y)
    {
        var p = new Vector2(x, y);
        Backend.Input.Touch(new Engine.Input.TouchContact(0, p, p, 1));
        Step();
    }

    public void Release()
    {
        Backend.Input.ReleaseAllTouches();
        Step();
    }
}
