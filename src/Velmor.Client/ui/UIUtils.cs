using Engine.App;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.TwoD;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Sys;

namespace Velmor.Client.Utils;

/// <summary>
/// UI rectangle and canvas helpers: screen points in rectangle space, canvas rectangles of UI objects, root
/// canvases and pointer-over-UI tests. Stateless; a missing canvas or rectangle gives zero, an empty rectangle or
/// null.
/// </summary>
public static class UIUtils
{
    private const float CmPerInch = 2.54f;

    /// <summary>The screen position in the local coordinates of rectangle t, converted with the canvas's camera.</summary>
    public static Vector2 ScreenPosToUIPos(Canvas canvas, Vector2 pos, RectPlacement t)
    {
        if (!EngineObject.Alive(canvas) || !EngineObject.Alive(t))
        {
            return Vector2.Zero;
        }

        RectMath.ScreenPointToLocalPoint(t, pos, canvas.EventCamera, out var local);
        return local;
    }

    /// <summary>The screen position in the canvas's own rectangle.</summary>
    public static Vector2 ScreenPosToUIPos(Canvas canvas, Vector2 pos) =>
        EngineObject.Alive(canvas) && canvas.Transform is RectPlacement rt ? ScreenPosToUIPos(canvas, pos, rt) : Vector2.Zero;

    /// <summary>The mouse position in the canvas's rectangle; (0, 0) when it cannot be converted.</summary>
    public static Vector2 GetMouseCanvasPos(Canvas canvas) => ScreenPosToUIPos(canvas, (Vector2)Inputs.MousePosition);

    /// <summary>The canvas rectangle, pixel-adjusted.</summary>
    public static Rect GetCanvasRect(Canvas canvas) =>
        EngineObject.Alive(canvas) && canvas.Transform is RectPlacement rt ? RectMath.PixelAdjustRect(rt, canvas) : default;

    /// <summary>
    /// The rectangle of t in canvas coordinates; recursive adds the rectangles of t's active descendants
    /// (depth first, in child order) to it.
    /// </summary>
    public static Rect GetCanvasRect(Canvas canvas, RectPlacement t, bool recursive)
    {
        if (!EngineObject.Alive(canvas) || !EngineObject.Alive(t) || canvas.Transform is not RectPlacement canvasRect)
        {
            return default;
        }

        if (recursive)
        {
            var rect = default(Rect);
            AddChildRect(ref rect, canvas, Vector2.Zero, t);
            return rect;
        }

        var camera = canvas.GetComponent<Camera>();
        var r = RectMath.PixelAdjustRect(t, canvas);
        RectMath.ScreenPointToLocalPoint(t, Vector2.Zero, camera, out var v);
        RectMath.ScreenPointToLocalPoint(canvasRect, Vector2.Zero, camera, out var origin);
        return new Rect(r.x - v.x + origin.x, r.y - v.y + origin.y, r.width, r.height);
    }

    /// <summary>
    /// Adds the canvas rectangle of rt and of each active descendant to rect: an empty rect (zero width and
    /// height) becomes it, otherwise the union of both. pos is not used.
    /// </summary>
    public static void AddChildRect(ref Rect rect, Canvas canvas, Vector2 pos, RectPlacement rt)
    {
        _ = pos;
        if (!EngineObject.Alive(rt))
        {
            return;
        }

        var r = GetCanvasRect(canvas, rt, false);
        rect = rect.width == 0f && rect.height == 0f
            ? r
            : Rect.MinMax(MathF.Min(rect.xMin, r.xMin), MathF.Min(rect.yMin, r.yMin), MathF.Max(rect.xMax, r.xMax), MathF.Max(rect.yMax, r.yMax));
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectPlacement child && child.Owner.ActiveSelf)
            {
                AddChildRect(ref rect, canvas, pos, child);
            }
        }
    }

    /// <summary>pos plus the world positions of t and its ancestors below the canvas, in canvas units.</summary>
    public static Vector2 LocalToCanvasPos(Canvas canvas, Vector2 pos, Transform t) => WalkToCanvas(canvas, pos, t, 1f);

    /// <summary>The inverse of <see cref="LocalToCanvasPos"/>: the same walk with subtraction.</summary>
    public static Vector2 CanvasToLocalPos(Canvas canvas, Vector2 pos, Transform t) => WalkToCanvas(canvas, pos, t, -1f);

    /// <summary>The root canvas go belongs to: its own canvas when that is a root, else the nearest root canvas above; null for none.</summary>
    public static Canvas? GetRootCanvas(SceneObject? go)
    {
        if (!EngineObject.Alive(go))
        {
            return null;
        }

        for (var t = go!.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.GetComponents<Canvas>())
            {
                if (c.IsRootCanvas)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>A length in screen pixels as centimetres; 0 when the screen reports no density.</summary>
    public static float ScreenPixels2Cm(float value)
    {
        var dpi = ScreenInfo.Dpi;
        return dpi > 0f ? value * CmPerInch / dpi : 0f;
    }

    /// <summary>Whether any UI ray caster hits something at the screen position; false without an event system.</summary>
    public static bool IsPointerOverUIObject(Vector2 pos)
    {
        var es = UiEventSystem.Current;
        if (es == null)
        {
            return false;
        }

        var hits = new List<UiRaycastHit>();
        es.RaycastAll(Pointer(es, pos), hits);
        return hits.Count > 0;
    }

    /// <summary>Whether the canvas's own ray caster hits something at the screen position.</summary>
    public static bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition)
    {
        var es = UiEventSystem.Current;
        var caster = EngineObject.Alive(canvas) ? canvas.GetComponent<UiRaycaster>() : null;
        if (es == null || caster == null)
        {
            return false;
        }

        var hits = new List<UiRaycastHit>();
        caster.Raycast(Pointer(es, screenPosition), hits);
        return hits.Count > 0;
    }

    private static PointerEventData Pointer(UiEventSystem es, Vector2 pos) =>
        new(es) { Position = pos, PointerId = UiEventSystem.MouseLeftId };

    private static Vector2 WalkToCanvas(Canvas canvas, Vector2 pos, Transform t, float sign)
    {
        if (!EngineObject.Alive(canvas) || !EngineObject.Alive(t))
        {
            return pos;
        }

        var stop = canvas.Transform;
        var scale = stop.LocalScale;
        if (scale.x == 0f || scale.y == 0f)
        {
            Log.Error("Canvas " + canvas.Name + " has a scale of 0");
            return pos;
        }

        if (t != stop && !t.IsChildOf(stop))
        {
            Log.Error(t.Name + " is not under canvas " + canvas.Name);
            return pos;
        }

        var result = pos;
        for (var tr = t; tr != null && tr != stop; tr = tr.Parent)
        {
            var p = tr.Position;
            result = new Vector2(result.x + sign * p.x / scale.x, result.y + sign * p.y / scale.y);
        }

        return result;
    }
}
