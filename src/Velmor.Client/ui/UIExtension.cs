using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.Utils;

namespace Velmor.Client;

/// <summary>
/// Extension operations on UI rectangle placements for the framework and the script: alpha, anchored position,
/// size and canvas rectangles. Stateless; a missing rectangle gives zero or null and writes change nothing.
/// </summary>
public static class UIExtension
{
    /// <summary>The transform as a rectangle placement, or null when it is not one.</summary>
    public static RectPlacement? ToRectTransform(this Transform? t) => t as RectPlacement;

    /// <summary>The alpha of the object's canvas renderer; 0 without one (an object with a graphic always has one).</summary>
    public static float GetAlpha(this RectPlacement? rt) => RenderState(rt)?.Alpha ?? 0f;

    /// <summary>Sets the alpha of the object's canvas renderer, when it has one.</summary>
    public static void SetAlpha(this RectPlacement? rt, float alpha)
    {
        var state = RenderState(rt);
        if (state != null)
        {
            state.Alpha = alpha;
        }
    }

    public static Vector2 GetPos(this RectPlacement? rt) => Alive(rt) ? rt!.AnchoredPosition : Vector2.Zero;

    public static void SetPos(this RectPlacement? rt, float x, float y)
    {
        if (Alive(rt))
        {
            rt!.AnchoredPosition = new Vector2(x, y);
        }
    }

    public static Vector2 GetSize(this RectPlacement? rt) => Alive(rt) ? rt!.SizeDelta : Vector2.Zero;

    public static void SetSize(this RectPlacement? rt, float x, float y)
    {
        if (Alive(rt))
        {
            rt!.SizeDelta = new Vector2(x, y);
        }
    }

    /// <summary>The rectangle in the coordinates of its root canvas (with its active descendants when recursive).</summary>
    public static Rect GetCanvasRect(this RectPlacement? rt, bool recursive)
    {
        var canvas = rt.GetRootCanvas();
        return canvas == null ? default : UIUtils.GetCanvasRect(canvas, rt!, recursive);
    }

    /// <summary>The root canvas the rectangle belongs to, or null.</summary>
    public static Canvas? GetRootCanvas(this RectPlacement? rt) => Alive(rt) ? UIUtils.GetRootCanvas(rt!.Owner) : null;

    // A graphic makes its render state on first use, so an object with a graphic always has one to give.
    private static UiRenderState? RenderState(RectPlacement? rt) =>
        !Alive(rt) ? null : rt!.Owner.GetComponent<UiRenderState>() ?? rt.Owner.GetComponent<Graphic>()?.RenderState;

    private static bool Alive(RectPlacement? rt) => EngineObject.Alive(rt) && rt!.IsAttached;
}
