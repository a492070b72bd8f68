using System.Globalization;
using Engine.Maths;
using Engine.TwoD;
using Velmor.Sys;

namespace Velmor.Client.D2;

/// <summary>What both screen adapters share: the camera's view centred on the origin, and the checks of camera and screen.</summary>
internal static class ScreenAdapters
{
    /// <summary>The camera's visible world rectangle and the screen size, or false (logged) for a null camera or an empty screen.</summary>
    public static bool TrySource(Camera? camera, out Rect src, out float screenWidth, out float screenHeight)
    {
        src = default;
        screenWidth = screenHeight = 0f;
        if (camera == null)
        {
            Log.Error("Screen adapter camera is null");
            return false;
        }

        screenWidth = camera.PixelWidth;
        screenHeight = camera.PixelHeight;
        if (screenWidth <= 0f || screenHeight <= 0f)
        {
            Log.Error("Screen adapter screen size error : " + screenWidth.ToString(CultureInfo.InvariantCulture) + "x" + screenHeight.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        var s = camera.OrthographicSize;
        var w = s * screenWidth / screenHeight * 2f;
        var h = s * 2f;
        src = new Rect(-w / 2f, -h / 2f, w, h);
        return true;
    }
}
