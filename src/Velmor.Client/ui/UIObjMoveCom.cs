using Engine.Maths;
using Engine.Tweening;
using Velmor.Client.Entity;
using Velmor.Sys;

namespace Velmor.Client.UI;

/// <summary>
/// Moves the entity's UI object to a target with a tween of its position and reports the start and the end of a
/// move as entity messages. At most one move runs: a new move or <see cref="Stop"/> cancels the old one silently.
/// </summary>
public class UIObjMoveCom : IGameCom
{
    public const string MSG_MoveStart = "MoveStart@UIObjMoveCom";
    public const string MSG_MoveEnd = "MoveEnd@UIObjMoveCom";

    protected GameEntity? entity;
    protected Tween? handler;

    public void OnInit(GameEntity entity) => this.entity = entity;

    public void OnDestroy()
    {
        Stop();
        entity = null;
    }

    /// <summary>Moves to <paramref name="pos"/> in <paramref name="time"/> seconds; a time of 0 or less moves at once.</summary>
    public void MoveTo(Vector2 pos, float time, Action? callback = null, Ease ease = Ease.Linear)
    {
        var com = entity?.GetCom<UIObjectCom>();
        if (com == null)
        {
            return;
        }

        if (!float.IsFinite(pos.x) || !float.IsFinite(pos.y))
        {
            Log.Error("UIObjMoveCom bad target : " + pos);
            return;
        }

        Stop();
        var start = com.Pos;
        entity!.SendMsg(MSG_MoveStart, "start", start, "end", pos);
        if (!(time > 0f))
        {
            // No tween for an instant move (a NaN time included): start, placement, end, callback, in that order.
            com.Pos = pos;
            Finish(start, pos, callback);
            return;
        }

        handler = Tweens.To(() => com.Pos, v => com.Pos = v, pos, time)
            .SetEase(ease)
            .SetTarget(this)
            .OnComplete(() =>
            {
                handler = null;
                Finish(start, pos, callback);
            });
    }

    /// <summary>Moves at <paramref name="speed"/> game units per second.</summary>
    public void MoveToWithSpeed(Vector2 pos, float speed, Action? callback = null, Ease ease = Ease.Linear)
    {
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            // Such a speed would give an infinite or NaN duration.
            Log.Error("UIObjMoveCom bad speed : " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var com = entity?.GetCom<UIObjectCom>();
        if (com == null)
        {
            return;
        }

        MoveTo(pos, Vector2.Distance(com.Pos, pos) / speed, callback, ease);
    }

    /// <summary>Kills the running move without completing it: no end message, no callback.</summary>
    public void Stop()
    {
        handler?.Kill();
        handler = null;
    }

    private void Finish(Vector2 start, Vector2 end, Action? callback)
    {
        entity?.SendMsg(MSG_MoveEnd, "start", start, "end", end);
        callback?.Invoke();
    }
}
