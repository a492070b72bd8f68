/*
 * Checks sprite-shaped polygon colliders and point queries against them. Node places an object
 * whose PolygonCollider gets its outline from the sprite that Square makes, and the tests then ask
 * either the collider itself or Physics2D about world points. The sprite goes on before the
 * collider is added.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Maths;
using Engine.TwoD;

namespace Engine.Tests.TwoD;

public class OverlapTests
{
    /// <summary>
    /// The pivot is a fraction of the size: (0, 0) is the lower left corner. 200 pixels come out as
    /// 2 units, so 100 pixels make one unit.
    /// </summary>
    private static Sprite Square(float pixels, Vector2 pivot) =>
        Sprite.Create(new Texture2D((int)pixels, (int)pixels), new Rect(0, 0, pixels, pixels), pivot)!;

    private static PolygonCollider Node(string name, Vector3 position, Sprite sprite, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
        return o.AddComponent<PolygonCollider>();
    }

    [Fact]
    public void PolygonCollider_TakesItsOutlineFromTheSpriteAroundThePivot()
    {
        TestEngine.Create();
        // Placed at (1, 1), the 2-unit square covers 1 to 3 on both axes.
        var c = Node("n", new Vector3(1f, 1f, 0f), Square(200f, new Vector2(0f, 0f)));

        Assert.Equal([new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2)], c.Points);
        Assert.True(c.OverlapsPoint(new Vector2(2.5f, 2.5f)));
        Assert.True(c.OverlapsPoint(new Vector2(3f, 1f))); // on the border
        Assert.False(c.OverlapsPoint(new Vector2(0.9f, 1.5f)));

        // A quarter turn about the pivot sends local (x, y) to (-y, x), so the square now covers x
        // -1 to 1 and y 1 to 3.
        c.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.True(c.OverlapsPoint(new Vector2(0f, 2f)));
        Assert.False(c.OverlapsPoint(new Vector2(2f, 2f)));
    }

    [Fact]
    public void OverlapPoint_ListsNearestFirstThenNewestAndHonoursMaskAndBuffer()
    {
        TestEngine.Create();
        var s = Square(100f, Vector2.Half);
        // Smaller z is nearer. All but "elsewhere", which spans x 4.5 to 5.5, cover the origin.
        var far = Node("far", new Vector3(0f, 0f, 999f), s);
        var nearOld = Node("nearOld", new Vector3(0f, 0f, 990f), s);
        var nearNew = Node("nearNew", new Vector3(0f, 0f, 990f), s);
        Node("elsewhere", new Vector3(5f, 0f, 0f), s);
        var ui = Node("ui", new Vector3(0f, 0f, 0f), s, layer: 5);
        var hidden = Node("hidden", new Vector3(0f, 0f, 1f), s);
        hidden.Owner.SetActive(false);

        var buffer = new Collider2D[256];
        var n = Physics2D.OverlapPoint(Vector2.Zero, buffer, ~Layers.MaskOf("UI"));
        Assert.Equal([nearNew, nearOld, far], buffer.Take(n));

        // Three active colliders besides nearNew also lie there or nearer, but a full buffer keeps
        // the nearest two and the count stops at its length.
        var small = new Collider2D[2];
        Assert.Equal(2, Physics2D.OverlapPoint(Vector2.Zero, small));
        Assert.Equal([ui, nearNew], small);
    }
}
