/*
 * Exercises UIComponentComparer through List.Sort and through direct Compare calls. The At helper
 * builds UI objects at a given world y; the expected order is ascending world y, with null or
 * destroyed components behind the live ones. Both tests call Started() before they create objects.
 */
using Engine.Core;
using Engine.Maths;
using Velmor.Client.Atlas;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Atlas;

public class UIComponentComparerTests
{
    private static Component At(string name, float y, Transform? parent = null)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.Transform.Position = new Vector3(0f, y, 0f);
        return o.Transform;
    }

    [Fact]
    public void Sort_PutsSmallerWorldYFirstAndAbsentComponentsLast()
    {
        Started();
        var parent = At("parent", 100f);
        var child = At("child", -50f, parent.Transform); // world y, not local
        // Moving the parent from 100 to 300 carries the child from world y -50 to 150, so it sorts
        // after mid at 20.5; its local y of -150 would put it first.
        parent.Transform.Position = new Vector3(0f, 300f, 0f);
        var low = At("low", 10f);
        var mid = At("mid", 20.5f);
        var gone = At("gone", -1000f);
        // The reference stays non-null after this, so the comparer must test for life: reading the
        // -1000 would sort it first.
        EngineObject.DestroyImmediate(gone.Owner);
        var list = new List<Component?> { null, mid, child, gone, low, null };

        list.Sort(new UIComponentComparer());

        Assert.Equal([low, mid, child], list.Take(3));
        Assert.All(list.Skip(3), c => Assert.False(EngineObject.Alive(c)));
    }

    [Fact]
    public void Compare_GivesThousandthsTruncated_AndKeepsTheContractForAbsentOnes()
    {
        Started();
        var cmp = new UIComponentComparer();
        var a = At("a", 1.25f);
        var b = At("b", 1f);
        var far = At("far", 3e7f);

        Assert.Equal(250, cmp.Compare(a, b));
        Assert.Equal(-250, cmp.Compare(b, a));
        Assert.Equal(0, cmp.Compare(null, null));
        Assert.Equal(1, cmp.Compare(null, a));
        Assert.Equal(-1, cmp.Compare(a, null));
        Assert.True(cmp.Compare(b, far) < 0); // 3e10 thousandths: clamped, not wrapped to the wrong sign
        Assert.True(cmp.Compare(far, b) > 0);
    }
}
