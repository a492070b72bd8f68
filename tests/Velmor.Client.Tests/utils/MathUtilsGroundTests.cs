/*
 * Checks the projection of screen points onto the ground. PerspectiveAt starts a fresh engine and
 * places a camera, which the tests then pass to MathUtils. A camera looking straight down must
 * give a bounded grid, while one near the horizon must give an empty list and a logged error.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;
using Engine.TwoD;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Utils;

public class MathUtilsGroundTests
{
    /// <summary>
    /// A pitch of 90 looks straight down and 0 looks level. The engine is created first, so a
    /// LogCapture must be opened after this call.
    /// </summary>
    private static Camera PerspectiveAt(Vector3 position, float pitchDegrees)
    {
        TestEngine.Create();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = false;
        cam.Transform.Position = position;
        cam.Transform.Rotation = Quaternion.Euler(pitchDegrees, 0f, 0f);
        return cam;
    }

    [Fact]
    public void LinePlaneCrossPoint_LandsOnThePlane_ForAnyDirectionLength_AndParallelGivesNaN()
    {
        // The direction need not be unit length: y falls from 10 to 0 after 10/7 of (0, -7, 7), so
        // z = 10.
        var p = MathUtils.LinePlaneCrossPoint(new Vector3(0, 10, 0), new Vector3(0, -7, 7), Vector3.Up, Vector3.Zero);
        Assert.Equal(0f, p.y, 4);
        Assert.Equal(10f, p.z, 4);

        var parallel = MathUtils.LinePlaneCrossPoint(new Vector3(0, 10, 0), new Vector3(1, 0, 0), Vector3.Up, Vector3.Zero);
        Assert.True(float.IsNaN(parallel.x) && float.IsNaN(parallel.y) && float.IsNaN(parallel.z));
    }

    [Fact]
    public void ScreenToScenePoints_CameraLookingDown_GivesHalfUnitGridAroundTheFoot()
    {
        var cam = PerspectiveAt(new Vector3(0, 10, 0), 90f);
        // Looking straight down, the centre of the screen must meet the ground directly below the
        // camera, at x = z = 0.
        var centre = MathUtils.ScreenPosToPlanePos(cam, new Vector3(540, 960, 0), 0f);
        Assert.Equal(0f, centre.x, 3);
        Assert.Equal(0f, centre.z, 3);

        var pts = MathUtils.ScreenToScenePoints(cam);

        Assert.Contains(Vector3.Zero, pts);
        Assert.All(pts, p =>
        {
            Assert.Equal(0f, p.y);
            // Doubling leaves no fraction only for multiples of 0.5: 1.5 gives 3 % 1 = 0, but 1.25
            // gives 2.5 % 1 = 0.5.
            Assert.Equal(0f, p.x * 2 % 1);
            Assert.Equal(0f, p.z * 2 % 1);
            Assert.InRange(p.x, -5f, 5f);
            Assert.InRange(p.z, -8f, 8f);
        });
        Assert.Equal(pts.Count, pts.Distinct().Count());
    }

    [Theory]
    [InlineData(0f)] // the upper screen corners look above the horizon
    [InlineData(30.01f)] // the upper corners meet the ground kilometres away
    public void ScreenToScenePoints_HorizonCamera_ReturnsEmptyAtOnce_WithALog(float pitch)
    {
        var cam = PerspectiveAt(new Vector3(0, 10, 0), pitch);
        using var log = new LogCapture();

        var pts = MathUtils.ScreenToScenePoints(cam);

        Assert.Empty(pts);
        // Exactly one line with this prefix is required. In the second case the corner rays do
        // reach the ground, so a check for missed rays alone would not be enough.
        Assert.Single(log.Lines, l => l.StartsWith("Error: ScreenToScenePoints : ", StringComparison.Ordinal));
    }
}
