using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left) and rectangle placements. Without a camera the
/// screen is the world plane itself (screen-overlay canvases, one world unit per pixel); with a camera the
/// screen point is a ray from the camera that meets the rectangle's plane.
/// </summary>
public static class RectMath
{
    /// <summary>Where the screen point meets the plane of <paramref name="rect"/>, in world space; false when the ray runs along the plane.</summary>
    public static bool ScreenPointToWorldPoint(RectPlacement rect, Vector2 screenPoint, IUiCamera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector3 origin, direction;
        if (camera == null)
        {
            origin = new Vector3(screenPoint.x, screenPoint.y, 0f);
            direction = Vector3.Forward;
        }
        else
        {
            origin = camera.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
            direction = camera.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, 1f)) - origin;
        }

        var normal = rect.Rotation * Vector3.Forward;
        var along = Vector3.Dot(direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            world = default;
            return false;
        }

        var t = Vector3.Dot(rect.Position - origin, normal) / along;
        world = origin + direction * t;
        return true;
    }

    /// <summary>The screen point in the local space of <paramref name="rect"/> (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPoint(RectPlacement rect, Vector2 screenPoint, IUiCamera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPoint(rect, screenPoint, camera, out var world))
        {
            local = default;
            return false;
        }

        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.x, p.y);
        return true;
    }

    /// <summary>Whether the screen point lies in the rectangle (its borders included).</summary>
    public static bool ContainsScreenPoint(RectPlacement rect, Vector2 screenPoint, IUiCamera? camera) =>
        ScreenPointToLocalPoint(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen position of a world point (without a camera the world plane is the screen).</summary>
    public static Vector2 WorldToScreenPoint(IUiCamera? camera, Vector3 world)
    {
        if (camera == null)
        {
            return new Vector2(world.x, world.y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>The axis-aligned bounds of the rectangle's world corners.</summary>
    public static Rect WorldRect(RectPlacement rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.Rect;
        var a = rect.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        var b = rect.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        var c = rect.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        var d = rect.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
        var xMin = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
        var xMax = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        var yMin = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
        var yMax = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>The local rectangle as drawn; canvases do not snap to pixels, so this is the rectangle itself.</summary>
    public static Rect PixelAdjustRect(RectPlacement rect, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = canvas;
        return rect.Rect;
    }

    internal static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Min(a.xMax, b.xMax), MathF.Min(a.yMax, b.yMax));
}
