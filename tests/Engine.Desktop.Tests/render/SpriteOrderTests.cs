/*
 * Checks the draw order given by SpriteOrder.Compare, by sorting a shuffled list of sprites whose
 * neighbours differ in one rule at a time.
 */
using Engine.Core;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using Engine.TwoD;

namespace Engine.Desktop.Tests.Render;

public class SpriteOrderTests
{
    [Fact]
    public void Sprites_SortByLayerThenOrderThenFarFirstThenAge()
    {
        TestEngine.Create(config: new EngineConfig { SortingLayers = ["Back", "Default", "Front"] });
        SpriteRenderer Make(string layer, int order)
        {
            var sr = new SceneObject("s").AddComponent<SpriteRenderer>();
            sr.SortingLayerName = layer;
            sr.SortingOrder = order;
            return sr;
        }

        // Each entry holds the renderer, its distance and its age number. Front has order -5 and
        // still comes last, as the layer counts first.
        var front = (Make("Front", -5), 1f, 1);
        var nearOld = (Make("Default", 0), 5f, 2);
        var far = (Make("Default", 0), 9f, 3);
        var nearNew = (Make("Default", 0), 5f, 4);
        var higherOrder = (Make("Default", 1), 99f, 5);
        var unknownLayer = (Make("Nope", 0), 1f, 6); // draws with the first layer
        var list = new List<(SpriteRenderer, float, int)> { front, nearOld, far, nearNew, higherOrder, unknownLayer };

        // List.Sort is not stable, so the two sprites at distance 5 keep a fixed order only
        // through their age numbers, 2 before 4.
        list.Sort(SpriteOrder.Compare);

        Assert.Equal([unknownLayer, far, nearOld, nearNew, higherOrder, front], list);
    }
}
