using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.InputEvent;

namespace K47.App.Demo;

/// <summary>
/// Shows the last gesture of a manager holding all eight gestures on a line of the demo's input canvas, and keeps
/// that canvas at a phone-size scale (1920 canvas units over the window height). Lives as long as the demo scene.
/// </summary>
internal sealed class DemoGestures : Behaviour
{
    /// <summary>The canvas height the demo's input layer is laid out for: a portrait phone's.</summary>
    public const float DesignHeight = 1920f;

    private InputEventManager? manager;
    private bool pressWasDoubleTap;

    public Text? Line { get; set; }

    public Canvas? InputCanvas { get; set; }

    /// <summary>The gesture the line names now.</summary>
    public string Last { get; private set; } = "none";

    protected override void Start()
    {
        manager = new InputEventManager();
        var single = manager.GetOrNewEvent<SinglePointEvent>()!;

        // The second press of a double tap also ends as a click one frame later; the line keeps the double tap.
        single.OnPointDown += _ => pressWasDoubleTap = false;
        single.OnClick += _ => Show(pressWasDoubleTap ? "DoubleClick" : "Click");
        single.OnDrag += _ => Show("Drag");
        manager.GetOrNewEvent<DoubleClickEvent>()!.OnDoubleClick += _ =>
        {
            pressWasDoubleTap = true;
            Show("DoubleClick");
        };
        manager.GetOrNewEvent<DoublePointEvent>()!.OnDrag += _ => Show("DoubleDrag");
        manager.GetOrNewEvent<ScaleEvent>()!.OnScale += _ => Show("Scale");
        manager.GetOrNewEvent<MultiPointActiveEvent>()!.OnMultiPointChange += n => Show(n >= 2 ? "MultiPoint" : Last);
        var left = manager.GetOrNewEvent<LeftButtonEvent>()!;
        left.OnDoubleClick += _ => Show("DoubleClick");
        var right = manager.GetOrNewEvent<RightButtonEvent>()!;
        right.OnClick += _ => Show("RightClick");
        right.OnDoubleClick += _ => Show("RightDoubleClick");
        manager.GetOrNewEvent<ScrollEvent>()!.OnScroll += _ => Show("Scroll");
        Show(Last);
    }

    protected override void Update()
    {
        var h = Engine.App.ScreenInfo.Height;
        if (InputCanvas != null && h > 0)
        {
            InputCanvas.ScaleFactor = h / DesignHeight;
        }
    }

    protected override void OnDestroy() => manager?.Stop();

    private void Show(string gesture)
    {
        Last = gesture;
        if (Line != null)
        {
            Line.Value = "Last gesture: " + gesture;
        }
    }
}
