using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Maths;
using Velmor.Sys;
using NVector2 = System.Numerics.Vector2;

namespace Velmor.Client.UI;

/// <summary>
/// Maps between the game's logical rectangle (destination, y down) and the area it covers in a target space
/// (source: world units for the stage, canvas units for UI objects; y up). A small value holder made by a screen
/// adapter or by hand; a degenerate rectangle is reported when set and the formulas then give what they give.
/// </summary>
public class GameArea
{
    private Rect srcRect;
    private Rect dstRect;

    // The rectangles' corners and sizes as hardware vectors, remade whenever a rectangle is set (the only way
    // they change): the point, offset and size conversions run both axes through one vector operation each, so
    // their two divisions cost one. Each lane is an IEEE operation of its own, so every result is bit for bit
    // that of the one-axis formulas below; a reciprocal would not be.
    private NVector2 srcMin;
    private NVector2 srcSize;
    private NVector2 dstMin;
    private NVector2 dstSize;

    public GameArea(Rect srcRect, Rect dstRect)
    {
        SrcRect = srcRect;
        DstRect = dstRect;
    }

    public Rect SrcRect
    {
        get => srcRect;
        set
        {
            Check("GameArea src rect error : ", value);
            srcRect = value;
            srcMin = new NVector2(value.x, value.y);
            srcSize = new NVector2(value.width, value.height);
        }
    }

    public Rect DstRect
    {
        get => dstRect;
        set
        {
            Check("GameArea dst rect error : ", value);
            dstRect = value;
            dstMin = new NVector2(value.x, value.y);
            dstSize = new NVector2(value.width, value.height);
        }
    }

    /// <summary>The logical width (that of the destination rectangle).</summary>
    public float Width => dstRect.width;

    /// <summary>The logical height (that of the destination rectangle).</summary>
    public float Height => dstRect.height;

    public float RealWidth(float v) => v * srcRect.width / dstRect.width;

    public float RealHeight(float v) => v * srcRect.height / dstRect.height;

    /// <summary>(size.x × s.w / d.w, size.y × s.h / d.h), both axes at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 RealSize(Vector2 size)
    {
        var r = new NVector2(size.x, size.y) * srcSize / dstSize;
        return new Vector2(r.X, r.Y);
    }

    public float RealX(float v) => (v - dstRect.x) * srcRect.width / dstRect.width + srcRect.x;

    public float RealY(float v) => srcRect.y + (srcRect.height - (v - dstRect.y) * srcRect.height / dstRect.height);

    /// <summary>(<see cref="RealX"/>(pos.x), <see cref="RealY"/>(pos.y)), both scalings at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 RealPos(Vector2 pos)
    {
        var t = (new NVector2(pos.x, pos.y) - dstMin) * srcSize / dstSize;
        return new Vector2(t.X + srcMin.X, srcMin.Y + (srcSize.Y - t.Y));
    }

    public float SrcX(float v) => (v - srcRect.x) * dstRect.width / srcRect.width + dstRect.x;

    public float SrcY(float v) => dstRect.y + dstRect.height * (srcRect.y + srcRect.height - v) / srcRect.height;

    public Vector2 SrcPos(Vector2 pos) => new(SrcX(pos.x), SrcY(pos.y));

    public float RealOffsetX(float v) => srcRect.width * v / dstRect.width;

    public float RealOffsetY(float v) => -(srcRect.height * v) / dstRect.height;

    /// <summary>(<see cref="RealOffsetX"/>(pos.x), <see cref="RealOffsetY"/>(pos.y)), both at once (negating is exact, as in the y formula).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 RealOffset(Vector2 pos)
    {
        var r = srcSize * new NVector2(pos.x, pos.y) * FlipY / dstSize;
        return new Vector2(r.X, r.Y);
    }

    private static NVector2 FlipY => new(1f, -1f);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "GameArea({0}=>{1})", srcRect, dstRect);

    // Every conversion divides by a width or height of one rectangle or the other.
    private static void Check(string text, Rect r)
    {
        if (r.width == 0f || r.height == 0f || !float.IsFinite(r.width) || !float.IsFinite(r.height))
        {
            Log.Error(text + r);
        }
    }
}
