using Engine.TwoD;

namespace Engine.Desktop;

/// <summary>
/// The drawing order of a camera's sprites: sorting layer, then order in the layer, then far before near (so
/// nearer sprites cover farther ones), then the one enabled first.
/// </summary>
internal static class SpriteOrder
{
    public static int Compare((SpriteRenderer Renderer, float Depth, int Order) a, (SpriteRenderer Renderer, float Depth, int Order) b)
    {
        var c = a.Renderer.SortingLayerIndex.CompareTo(b.Renderer.SortingLayerIndex);
        if (c == 0)
        {
            c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        }

        if (c == 0)
        {
            c = b.Depth.CompareTo(a.Depth);
        }

        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
