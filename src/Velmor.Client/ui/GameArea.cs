using System.Globalization;
using Engine.Maths;
using Velmor.Sys;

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
        }
    }

    public Rect DstRect
    {
        get => dstRect;
        set
        {
            Check("GameArea dst rect error : ", value);
            dstRect = value;
        }
    }

    /// <summary>The logical width (that of the destination rectangle).</summary>
    public float Width => dstRect.width;

    /// <summary>The logical height (that of the destination rectangle).</summary>
    public float Height => dstRect.height;

    public float RealWidth(float v) => v * srcRect.width / dstRect.width;

    public float RealHeight(float v) => v * srcRect.height / dstRect.height;

    public Vector2 RealSize(Vector2 size) => new(size.x * srcRect.width / dstRect.width, size.y * srcRect.height / dstRect.height);

    public float RealX(float v) => (v - dstRect.x) * srcRect.width / dstRect.width + srcRect.x;

    public float RealY(float v) => srcRect.y + (srcRect.height - (v - dstRect.y) * srcRect.height / dstRect.height);

    public Vector2 RealPos(Vector2 pos) => new(RealX(pos.x), RealY(pos.y));

    public float SrcX(float v) => (v - srcRect.x) * dstRect.width / srcRect.width + dstRect.x;

    public float SrcY(float v) => dstRect.y + dstRect.height * (srcRect.y + srcRect.height - v) / srcRect.height;

    public Vector2 SrcPos(Vector2 pos) => new(SrcX(pos.x), SrcY(pos.y));

    public float RealOffsetX(float v) => srcRect.width * v / dstRect.width;

    public float RealOffsetY(float v) => -(srcRect.height * v) / dstRect.height;

    public Vector2 RealOffset(Vector2 pos) => new(RealOffsetX(pos.x), RealOffsetY(pos.y));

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
