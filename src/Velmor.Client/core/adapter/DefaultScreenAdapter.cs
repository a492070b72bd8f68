using Engine.Maths;
using Engine.TwoD;
using Velmor.Client.UI;

namespace Velmor.Client.D2;

/// <summary>The stage's first adapter: 100 design units per world unit, the design height fixed by the camera's size.</summary>
public class DefaultScreenAdapter : IScreenAdapter
{
    public GameArea? Resolve(Camera? camera)
    {
        if (!ScreenAdapters.TrySource(camera, out var src, out var w, out var h))
        {
            return null;
        }

        var s = camera!.OrthographicSize;
        return new GameArea(src, new Rect(0f, 0f, s * 100f * 2f * w / h, s * 100f * 2f));
    }
}
