/*
 * Exercises lookups, name paths and position helpers on a small object hierarchy, including null
 * and missing targets. Tests that need objects call Chain, which starts a fresh engine and parents
 * A, B and C in a line. Tests of failure reporting open a log capture after that, so the captured
 * lines come from the calls under test.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Utils;

public class EngineUtilsTests
{
    /// <summary>
    /// An empty component, so that its presence or absence is all the lookups can react to.
    /// </summary>
    private sealed class Probe : Behaviour
    {
    }

    /// <summary>
    /// Creating the engine here gives each calling test its own scene, so an object named "B" from
    /// another test cannot be found by name.
    /// </summary>
    private static (SceneObject A, SceneObject B, SceneObject C) Chain()
    {
        TestEngine.Create();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        return (a, b, c);
    }

    [Fact]
    public void Lookups_FindObjectsAndComponents_AndReportWhatIsMissingOnlyWhenRequired()
    {
        var (a, b, c) = Chain();
        using var log = new LogCapture();

        Assert.Same(b, EngineUtils.FindGameObject("B"));
        Assert.Same(c, EngineUtils.FindGameObject(a.Transform, "B/C"));
        Assert.Null(EngineUtils.FindGameObject("nope", required: false));
        // This must come before the failing calls below, which add to the same capture.
        Assert.Empty(log.Lines);

        Assert.Null(EngineUtils.FindGameObject("nope"));
        Assert.Null(EngineUtils.FindGameObject(a.Transform, "X/C"));
        Assert.Null(EngineUtils.GetComponent<Probe>((SceneObject?)null));
        Assert.Null(EngineUtils.GetComponent<Probe>(c));
        Assert.Null(EngineUtils.GetComponent<Probe>("nope"));
        // Five failing calls give five lines, in call order. The lookup by name logs only the
        // missing object, with no second line about the component.
        Assert.Equal(
        [
            "Error: Cannot find GameObject : nope",
            "Error: Cannot find GameObject : X/C at A",
            "Error: Get component " + typeof(Probe) + " error, GameObject is null",
            "Error: Get component " + typeof(Probe) + " error at " + c,
            "Error: Cannot find GameObject : nope",
        ], log.Lines);

        // The path starts below A, so "B/C" adds the probe to c. The lookups that follow must
        // return that same instance, which shows that GetOrNewComponent adds nothing when one
        // exists.
        var probe = EngineUtils.GetOrNewComponent<Probe>(a.Transform, "B/C");
        Assert.NotNull(probe);
        Assert.Same(probe, EngineUtils.GetComponent<Probe>("C"));
        Assert.Same(probe, EngineUtils.GetOrNewComponent<Probe>(c));
        Assert.True(EngineUtils.HasComponent<Probe>(c));
        Assert.False(EngineUtils.HasComponent<Probe>(null));
        Assert.Null(EngineUtils.GetOrNewComponent<Probe>((SceneObject?)null));
    }

    [Fact]
    public void FullName_JoinsRootToLeaf()
    {
        var (_, _, c) = Chain();
        Assert.Equal("A.B.C", EngineUtils.GetFullName(c.Transform));
        Assert.Equal("A.B.C", c.FullName());
        Assert.Null(EngineUtils.GetFullName(null));
    }

    [Fact]
    public void NullVectors_AreTheMostNegativeFloat()
    {
        // float.MinValue is finite, so unlike NaN these markers compare equal to themselves and
        // can be tested with ordinary equality.
        Assert.Equal(new Vector2(float.MinValue, float.MinValue), EngineUtils.NullVector2);
        Assert.Equal(new Vector3(float.MinValue, float.MinValue, float.MinValue), EngineUtils.NullVector3);
    }

    [Fact]
    public void Extension_PositionParts_KeepTheOthers_AndANullObjectGivesZero()
    {
        var (a, b, _) = Chain();
        // The parent is moved away from the origin so that world and local coordinates of b
        // differ; a helper mixing them up would give other numbers.
        a.Transform.Position = new Vector3(10, 20, 30);
        b.Transform.Position = new Vector3(1, 2, 3);

        b.PosX(5);
        b.PosY(6);
        b.PosZ(7);
        Assert.Equal(new Vector3(5, 6, 7), b.Transform.Position);
        b.PosXY(new Vector2(8, 9));
        Assert.Equal(new Vector3(8, 9, 7), b.Transform.Position);
        Assert.Equal((8f, 9f, 7f), (b.PosX(), b.PosY(), b.PosZ()));
        Assert.Equal(new Vector2(8, 9), b.PosXY());

        b.LocalPosXY(new Vector2(1, 1));
        // The expected local z is 7, equal to b's world z. With a at z = 30, b's local z before
        // the call was 7 - 30 = -23.
        Assert.Equal(new Vector3(1, 1, 7), b.Transform.LocalPosition);

        SceneObject? none = null;
        // Setting a position on a null object must do nothing and must not throw; reading then
        // gives zero.
        none.PosX(3);
        Assert.Equal(0f, none.PosX());
        Assert.Equal(Vector2.Zero, none.PosXY());
        Assert.Null(none.Find("B"));
        Assert.Same(b, a.Find("B"));
    }

    [Fact]
    public void Extension_GetOrNewComponentByType_AddsOnce_AndRefusesNonComponentsWithALog()
    {
        var (a, _, _) = Chain();
        using var log = new LogCapture();

        // A class known only at run time, as the script passes it.
        var probeType = Type.GetType(typeof(Probe).AssemblyQualifiedName!)!;
        var first = a.GetOrNewComponent(probeType);
        Assert.IsType<Probe>(first);
        Assert.Same(first, a.GetOrNewComponent(probeType));
        Assert.Same(first, a.Com<Probe>());
        Assert.True(a.HasComponent<Probe>());

        Assert.Null(a.GetOrNewComponent(typeof(string)));
        Assert.Null(a.GetOrNewComponent(typeof(Graphic))); // abstract
        // One line per refused type, which also shows that the successful calls above logged
        // nothing.
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.StartsWith("Error: Cannot add component ", l, StringComparison.Ordinal));
    }
}
