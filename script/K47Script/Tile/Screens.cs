using Engine.Core;
using Engine.Maths;
using Engine.TwoD;
using Engine.UI;
using Engine.UI.Events;

namespace K47.Tile;

/// <summary>
/// The game's one canvas, the screen shown on it and the dialog over it. Showing a screen replaces the last one
/// (and closes its dialog); a dialog lies over a blocker that takes every click, so the screen under it, the
/// board included, hears none.
/// </summary>
internal static class Screens
{
    public static readonly Color Background = new(0.10f, 0.13f, 0.24f, 1f);

    private static SceneObject? canvas;
    private static SceneObject? screen;
    private static SceneObject? dialog;
    private static Action? onLeave;
    private static uint changedFrame = uint.MaxValue;

    /// <summary>The name of the screen shown ("Title", "LevelSelect", "Board").</summary>
    public static string Current { get; private set; } = string.Empty;

    public static bool DialogOpen => EngineObject.Alive(dialog);

    /// <summary>True in the frame a screen or dialog opened or closed: a press seen then belongs to what was shown before.</summary>
    public static bool ChangedThisFrame => changedFrame == Velmor.Client.Core.VelmorEngine.FrameCount;

    /// <summary>The name of the open dialog, or empty.</summary>
    public static string DialogName => DialogOpen ? dialog!.Name : string.Empty;

    /// <summary>Makes the canvas, the event system and the camera once per run.</summary>
    public static void Init()
    {
        if (EngineObject.Alive(canvas))
        {
            return;
        }

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var c = cam.AddComponent<Camera>();
        c.Orthographic = true;

        // Five units, as the stage's own camera: a screen point then lands on the same world point through both.
        c.OrthographicSize = 5f;
        c.Background = Background;
        canvas = SceneObject.CreateUi("TileCanvas");
        canvas.AddComponent<Canvas>();
        if (UiEventSystem.Current == null)
        {
            new SceneObject("EventSystem").AddComponent<UiEventSystem>();
        }
    }

    /// <summary>Replaces the screen; <paramref name="leave"/> runs when it is replaced in turn.</summary>
    public static Transform Show(string name, Action? leave = null)
    {
        Init();
        CloseDialog();
        var last = onLeave;
        onLeave = null;
        last?.Invoke();
        if (EngineObject.Alive(screen))
        {
            EngineObject.Destroy(screen);
        }

        screen = Ui.Box(name, canvas!.Transform, Vector2.Zero, Vector2.One);
        changedFrame = Velmor.Client.Core.VelmorEngine.FrameCount;
        Current = name;
        onLeave = leave;
        return screen.Transform;
    }

    /// <summary>Opens a dialog over the screen (closing another first); the panel it returns sits in the middle.</summary>
    public static Transform Dialog(string name, Vector2 min, Vector2 max)
    {
        CloseDialog();
        dialog = Ui.Blocker(canvas!.Transform, name);
        changedFrame = Velmor.Client.Core.VelmorEngine.FrameCount;
        var panel = Ui.Box("Panel", dialog.Transform, min, max);
        Ui.Panel(panel, Ui.Paper);
        return panel.Transform;
    }

    public static void CloseDialog()
    {
        if (EngineObject.Alive(dialog))
        {
            EngineObject.Destroy(dialog);
            changedFrame = Velmor.Client.Core.VelmorEngine.FrameCount;
        }

        dialog = null;
    }

    /// <summary>The canvas object of that name on the open dialog or screen, or none.</summary>
    public static SceneObject? Find(string name) =>
        (DialogOpen ? FindIn(dialog!.Transform, name) : null) ?? (EngineObject.Alive(screen) ? FindIn(screen!.Transform, name) : null);

    private static SceneObject? FindIn(Transform t, string name)
    {
        if (t.Owner.Name == name && t.Owner.ActiveInHierarchy)
        {
            return t.Owner;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindIn(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
