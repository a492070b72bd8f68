/*
 * Pairs the camera's visible world rectangle with a design rectangle of constant width, once the
 * width, camera and screen have passed their checks.
 */
using System.Globalization;
using Engine.Maths;
using Engine.TwoD;
using Velmor.Client.UI;
using Velmor.Sys;

namespace Velmor.Client.D2;

/// <summary>An adapter with a fixed design width; the design height follows the screen's aspect.</summary>
public class FixedWidthScreenAdapter : IScreenAdapter
{
    private readonly float width;

    public FixedWidthScreenAdapter(float width) => this.width = width;

    public GameArea? Resolve(Camera? camera)
    {
        if (!(width > 0f) || !float.IsFinite(width))
        {
            Log.Error("Screen adapter width error : " + width.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        if (!ScreenAdapters.TrySource(camera, out var src, out var w, out var h))
        {
            return null;
        }

        // Width 720 on a 1080 by 1920 screen gives height 1280; TrySource has ensured that w is
        // above 0.
        return new GameArea(src, new Rect(0f, 0f, width, width * h / w));
    }
}
