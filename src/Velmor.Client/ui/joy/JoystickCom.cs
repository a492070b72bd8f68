using System.Diagnostics.CodeAnalysis;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.Core;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace Velmor.Client.UI.Joy;

/// <summary>
/// An on-screen joystick on a UI object: a press shows a background disc and a knob, drags publish the knob's
/// direction (radians) while it is outside the dead zone, and a return into the dead zone or the release publishes
/// one stop. It finds its canvas when the scene starts it; without one it reports the object and ignores pointers.
/// </summary>
public partial class JoystickCom : Behaviour, IPointerDownReceiver, IBeginDragReceiver, IDragReceiver, IPointerUpReceiver,
    IEndDragReceiver, IMoveReceiver, IPointerEnterReceiver
{
    // Read-only, so a copy of a template gets sources of its own: listeners of one joystick never hear another.
    public readonly EventSource<SceneObject, float> JoystickEvent = new();
    public readonly EventSource<SceneObject> JoystickStopEvent = new();
    public Sprite? BgImage;
    public Sprite? PointImage;
    public Sprite? DefaultBgImage;
    public Sprite? DefaultPointImage;
    public int BgSize = 300;
    public int PointSize = 200;
    public int MinDis = 1;
    public int MaxDis = 100;
    public Vector2 InitialPos;
    public bool FixedBg;
    public bool AlwaysShow;
    public Canvas? canvas;
    public bool running;
    public float angle = float.NaN;
    public Vector2 pressPos;
    public SceneObject? imgJoyBg;
    public SceneObject? imgJoyPoint;

    /// <summary>The knob's direction in radians; NaN while stopped.</summary>
    public float Angle => angle;

    public void OnPointerDown(PointerEventData eventData) => StartRuning(eventData);

    public void OnBeginDrag(PointerEventData eventData) => StartRuning(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (!Usable(eventData) || !running || eventData.PressPosition != pressPos)
        {
            return;
        }

        MovePoint(ToLocal(eventData.Position));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A release reported off the screen's lower-left edges is not a real pointer position.
        if (eventData == null || eventData.Position.x <= 0f || eventData.Position.y <= 0f)
        {
            return;
        }

        EndRuning(eventData);
    }

    public void OnEndDrag(PointerEventData eventData) => EndRuning(eventData);

    public void OnMove(BaseEventData eventData)
    {
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
    }

    protected override void Start()
    {
        canvas = Owner.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            Log.Error("JoystickCom has no canvas : " + Owner.Name);
        }

        Init();
    }

    private bool Usable([NotNullWhen(true)] PointerEventData? eventData) => eventData != null && canvas != null && imgJoyBg != null && imgJoyPoint != null;

    private Vector2 ToLocal(Vector2 screen) => UIUtils.ScreenPosToUIPos(canvas!, screen, Owner.RectPlacement!);
}
