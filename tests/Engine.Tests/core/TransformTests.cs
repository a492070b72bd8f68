/*
 * Exercises the transform hierarchy: composing local and world space, reparenting, child order and
 * path lookup, and Euler conversion. Each scene is built after TestEngine.Create, and positions
 * are compared through Near because rotations leave small rounding errors. One test uses Recorder
 * to show that reparenting also changes whether behaviours are enabled.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares the length of the difference, so the tolerance covers all three axes together, and
    /// a failure prints both vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True((expected - actual).Magnitude < eps, "expected " + expected + " but was " + actual);
    }

    [Fact]
    public void WorldPosition_ComposesParentPositionRotationAndScale()
    {
        TestEngine.Create();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.Euler(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // 90° about z turns +x into +y (counter-clockwise with y up).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // The inverse path: the offset (0, 4) from the parent is turned back to (4, 0) and divided
        // by the scale 2, giving a local x of 2.
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        // The child has no rotation of its own, so this is the parent's 90 degrees. Converting
        // back to degrees loses precision, hence the wider tolerance.
        Near(new Vector3(0, 0, 90), child.Transform.EulerAngles, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldPosition_OnlyWhenAsked(bool keep)
    {
        TestEngine.Create();
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, keep);

        // Without keeping the world position, the old local value (1, 2, 3) is read in the
        // parent's space: adding (5, 5, 0) gives (6, 7, 3).
        Near(keep ? new Vector3(1, 2, 3) : new Vector3(6, 7, 3), b.Transform.Position);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.DoesNotContain(b, a.Scene.GetRootObjects());
    }

    [Fact]
    public void SetParent_UnderItselfOrADescendant_IsRefused()
    {
        TestEngine.Create();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // Accepting either call would close a loop in the parent chain, and any walk up to the
        // root would never end. The refusal is a false return, not an exception, and leaves the
        // parent untouched.
        Assert.False(a.Transform.SetParent(b.Transform));
        Assert.False(a.Transform.SetParent(a.Transform));
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void Children_KeepOrder_FindByPath_AndSiblingIndexMoves()
    {
        TestEngine.Create();
        var root = new SceneObject("root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
        {
            new SceneObject(n).Transform.SetParent(root.Transform);
        }

        var deep = new SceneObject("deep");
        deep.Transform.SetParent(root.Transform.GetChild(1));

        Assert.Same(deep.Transform, root.Transform.Find("b/deep"));
        Assert.Null(root.Transform.Find("b/none"));
        Assert.Same(root.Transform, deep.Transform.Root);
        Assert.True(deep.Transform.IsChildOf(root.Transform));

        // Moving c to the front shifts the others back, giving c, a, b, so b ends up at index 2.
        root.Transform.GetChild(2).SetAsFirstSibling();
        Assert.Equal("c,a,b", string.Join(",", Enumerable.Range(0, 3).Select(i => root.Transform.GetChild(i).Owner.Name)));
        Assert.Equal(2, root.Transform.Find("b")!.GetSiblingIndex());
        // An index past the end is clamped to the last place, here 2 among three children.
        root.Transform.Find("c")!.SetSiblingIndex(99);
        Assert.Equal(2, root.Transform.Find("c")!.GetSiblingIndex());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParent_DisablesBehaviours()
    {
        TestEngine.Create();
        var log = Recorder.Sink = [];
        var off = new SceneObject("off");
        off.SetActive(false);
        var o = new SceneObject("o");
        o.AddComponent<Recorder>();
        // Drops Awake and OnEnable from the creation, so the list holds only what the two moves
        // cause. Coming back gives OnEnable alone, as Awake does not repeat.
        log.Clear();
        o.Transform.SetParent(off.Transform);
        Assert.Equal(["r.OnDisable"], log);
        o.Transform.SetParent(null);
        Assert.Equal(["r.OnDisable", "r.OnEnable"], log);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var back = Quaternion.Euler(q.EulerAngles);
        var v = new Vector3(0.3f, -1.2f, 2f);
        // Different angle triples can describe the same rotation, so the test compares what both
        // quaternions do to a vector rather than the angles themselves.
        Near(q * v, back * v);
    }
}
