/*
 * Tests the camera's mapping between screen and world, the choice of Camera.Main, and the clip and
 * layer filters. MakeCamera places a tagged camera, and the expected values are worked out for a
 * 1080 by 1920 screen.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;
using Engine.TwoD;

namespace Engine.Tests.TwoD;

public class CameraTests
{
    /// <summary>
    /// The default tag keeps a camera out of the running for Camera.Main, so a test has to opt in
    /// by passing MainCameraTag.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, bool orthographic = true, string tag = "Untagged")
    {
        var o = new SceneObject("cam") { Tag = tag };
        o.Transform.Position = position;
        var c = o.AddComponent<Camera>();
        c.Orthographic = orthographic;
        return c;
    }

    [Fact]
    public void Orthographic_ScreenAndWorldMapBothWays()
    {
        // 1080 x 1920 screen: size 5 shows 10 units high and 5.625 wide.
        TestEngine.Create();
        var c = MakeCamera(new Vector3(1f, 2f, -10f));

        // The z of a screen point is the distance in front of the camera: 10 from z = -10 lands on
        // 0. The middle pixel maps to the camera's own x and y.
        Assert.Equal(new Vector3(1f, 2f, 0f), c.ScreenToWorldPoint(new Vector3(540f, 960f, 10f)));
        var corner = c.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        // Half the width is 5 × 1080 / 1920 = 2.8125, so the left edge lies at -1.8125. The bottom
        // edge is 2 - 5 = -3.
        Assert.Equal(1f - 5f * 1080f / 1920f, corner.x, 4);
        Assert.Equal(-3f, corner.y, 4);

        var back = c.WorldToScreenPoint(new Vector3(3f, 4.5f, 5f));
        var again = c.ScreenToWorldPoint(back);
        Assert.Equal((3f, 4.5f, 5f), (again.x, again.y, again.z), new Vec3Tolerance());
        Assert.Equal(15f, back.z, 4);
    }

    [Fact]
    public void Perspective_RayStartsOnTheNearPlaneAndPointsAwayFromTheCamera()
    {
        TestEngine.Create();
        var c = MakeCamera(Vector3.Zero, orthographic: false);
        c.FieldOfView = 90f;
        c.NearClipPlane = 1f;

        // A pixel on the right edge at mid height, so the ray leans only in x.
        var ray = c.ScreenPointToRay(new Vector2(1080f, 960f));
        var halfWidth = 1080f / 1920f; // tan(45°) × aspect at distance 1
        Assert.Equal(halfWidth, ray.Origin.x, 4);
        Assert.Equal(1f, ray.Origin.z, 4);
        Assert.Equal(1f, ray.Direction.Magnitude, 4);
        // With the camera at the origin, the vector to the ray's start is also its direction once
        // normalised.
        Assert.Equal(ray.Origin.Normalized.x, ray.Direction.x, 4);
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        TestEngine.Create();
        Assert.Null(Camera.Main);
        MakeCamera(Vector3.Zero);
        var main = MakeCamera(Vector3.Zero, tag: Camera.MainCameraTag);
        var other = MakeCamera(Vector3.Zero, tag: Camera.MainCameraTag);

        Assert.Same(main, Camera.Main);
        // Disabling the component and deactivating its object both take a camera out of the
        // search, which is done anew on each read.
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
        other.Owner.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void ClipRangeAndCullingMask_DecideWhatACameraDraws()
    {
        TestEngine.Create();
        var c = MakeCamera(new Vector3(0f, 0f, -10f));
        c.NearClipPlane = -10000f;
        c.FarClipPlane = 10000f;
        c.CullingMask = Layers.MaskOf("UI");

        // The distance counts from the camera at z = -10: 997 is 1007 away and inside the range,
        // while 99999 lies far beyond 10000.
        Assert.True(c.IsWithinClipRange(new Vector3(0f, 0f, 1000f - 3)));
        Assert.False(c.IsWithinClipRange(new Vector3(0f, 0f, 99999f)));
        Assert.True(c.DrawsLayer(5));
        Assert.False(c.DrawsLayer(0));
    }

    private sealed class Vec3Tolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Values that are equal within the tolerance must share a hash code. A constant guarantees
        /// that, whereas hashing the floats would not.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
