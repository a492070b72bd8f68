using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;

namespace Velmor.Client.UI.Joy;

public partial class JoystickCom
{
    /// <summary>Begins tracking a new press (the drag start of the press already tracked changes nothing).</summary>
    public void StartRuning(PointerEventData eventData)
    {
        if (!Usable(eventData) || eventData.PressPosition == pressPos)
        {
            return;
        }

        running = true;
        angle = float.NaN;
        pressPos = eventData.PressPosition;
        var p = ToLocal(eventData.Position);
        ChoosePicture(imgJoyBg!, DefaultBgImage, BgImage, isPressed: true);
        ChoosePicture(imgJoyPoint!, DefaultPointImage, PointImage, isPressed: true);
        imgJoyBg!.SetActive(true);
        imgJoyPoint!.SetActive(true);
        if (!FixedBg)
        {
            imgJoyBg.RectPlacement!.AnchoredPosition = p;
        }

        MovePoint(p);
    }

    /// <summary>Puts the knob towards <paramref name="p"/> (at most <see cref="MaxDis"/> from the background) and publishes its direction.</summary>
    public void MovePoint(Vector2 p)
    {
        if (imgJoyBg == null || imgJoyPoint == null)
        {
            return;
        }

        var c = imgJoyBg.RectPlacement!.AnchoredPosition;
        var d = Vector2.Distance(c, p);
        if (d <= MinDis)
        {
            StopEvent();
            return;
        }

        angle = MathF.Atan2(p.y - c.y, p.x - c.x);
        d = MathF.Min(d, MaxDis);
        imgJoyPoint.RectPlacement!.AnchoredPosition = c + new Vector2(d * MathF.Cos(angle), d * MathF.Sin(angle));
        JoystickEvent.Send(Owner, angle);
    }

    /// <summary>Ends the tracked press: idle pictures, hidden unless <see cref="AlwaysShow"/>, one stop.</summary>
    public void EndRuning(PointerEventData eventData)
    {
        if (!Usable(eventData) || !running || eventData.PressPosition != pressPos)
        {
            return;
        }

        running = false;
        pressPos = new Vector2(-1f, -1f);
        ChoosePicture(imgJoyBg!, DefaultBgImage, BgImage, isPressed: false);
        ChoosePicture(imgJoyPoint!, DefaultPointImage, PointImage, isPressed: false);
        imgJoyBg!.SetActive(AlwaysShow);
        imgJoyPoint!.SetActive(AlwaysShow);
        StopEvent();
    }

    /// <summary>Publishes the stop once: the background back at rest, the knob on it.</summary>
    public void StopEvent()
    {
        if (float.IsNaN(angle))
        {
            return;
        }

        angle = float.NaN;
        if (imgJoyBg != null && imgJoyPoint != null)
        {
            imgJoyBg.RectPlacement!.AnchoredPosition = InitialPos;
            imgJoyPoint.Transform.Position = imgJoyBg.Transform.Position;
        }

        JoystickStopEvent.Send(Owner);
    }

    /// <summary>Destroys the background and knob, drops every listener and forgets the canvas (called by the owner).</summary>
    public void OnDestory()
    {
        EngineObject.Destroy(imgJoyBg);
        EngineObject.Destroy(imgJoyPoint);
        imgJoyBg = imgJoyPoint = null;
        JoystickEvent.Clear();
        JoystickStopEvent.Clear();
        canvas = null;
    }
}
