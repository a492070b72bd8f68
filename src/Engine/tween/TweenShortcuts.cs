/*
 * Builds tweens over single properties of engine objects. Each method wraps the property in a
 * getter and setter that capture the object, and Tweens.To hands the tween to the current host's
 * runner. The property is read when the tween starts, not at the call, so changes made during a
 * delay move the starting point.
 */
using Engine.Core;
using Engine.Maths;
using Engine.TwoD;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of common engine values; each tween's target is the object tweened, so Kill(object) finds it.</summary>
public static class TweenShortcuts
{
    /// <summary>Moves a rectangle's anchored position; with <paramref name="snapping"/> every value is rounded to whole units.</summary>
    public static Tween TweenAnchorPos(this RectPlacement rect, Vector2 end, float duration, bool snapping = false)
    {
        // Checked here because a null caught by the lambdas would surface only once the tween
        // starts, as a logged failure.
        ArgumentNullException.ThrowIfNull(rect);
        // Only the written value is rounded, so rounding errors don't build up. Halves go to the
        // even number, and the end is rounded too: (10.4, 2.5) finishes at (10, 2).
        return Tweens.To(
            () => rect.AnchoredPosition,
            v => rect.AnchoredPosition = snapping ? new Vector2(MathF.Round(v.x), MathF.Round(v.y)) : v,
            end,
            duration).SetTarget(rect);
    }

    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);
    }

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);
    }

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Earlier scale tweens are not replaced; while several run, the one made last writes last
        // each frame.
        return Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);
    }

    public static Tween TweenColor(this SpriteRenderer renderer, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweens.To(() => renderer.Color, v => renderer.Color = v, end, duration).SetTarget(renderer);
    }

    /// <summary>Changes a UI graphic's colour (alpha included).</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // Alpha moves with the other channels: from 1 to 0, an eased fraction of 0.25 gives 0.75.
        return Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);
    }

    /// <summary>Changes a UI rectangle's size.</summary>
    public static Tween TweenSize(this RectPlacement rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);
    }
}
