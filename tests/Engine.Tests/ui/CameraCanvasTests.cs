/*
 * Checks a canvas shown through a camera: it must fill the camera's view at the plane distance,
 * and pointer input must reach its graphics through that same camera. OrthoCamera supplies a fixed
 * mapping between screen and world, the fixture steps the scene and sends the touch, and
 * RaycastAllFirst asks the event system which hit comes first. A frame is stepped before the
 * asserts, which read the placement it leaves.
 */
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public class CameraCanvasTests
{
    /// <summary>An orthographic camera at the origin looking along +z, 10 world units across the 400 × 300 screen's height.</summary>
    private sealed class OrthoCamera : IUiCamera
    {
        private const float UnitsPerPixel = 10f / 300f;

        public Quaternion Rotation => Quaternion.Identity;

        public Vector3 ScreenToWorldPoint(Vector3 screen) =>
            new((screen.x - 200f) * UnitsPerPixel, (screen.y - 150f) * UnitsPerPixel, screen.z);

        public Vector3 WorldToScreenPoint(Vector3 world) =>
            new(world.x / UnitsPerPixel + 200f, world.y / UnitsPerPixel + 150f, world.z);
    }

    [Fact]
    public void CameraCanvas_FillsTheCameraViewAndTakesPointerEventsThroughIt()
    {
        var f = new UiFixture();
        var camera = new OrthoCamera();
        f.Canvas.Mode = CanvasMode.ScreenCamera;
        f.Canvas.WorldCamera = camera;
        f.Canvas.PlaneDistance = 50f;
        var target = f.At("target", 100, 100, 40, 40);
        target.AddComponent<Image>();
        var log = new List<string>();
        target.AddComponent<EventProbe>().Log = log;
        f.Step();

        var corners = RectMath.WorldRect(f.Root);
        // The left edge is (0 - 200) / 30 = -20/3 and the top edge is (300 - 150) / 30 = 5.
        Assert.Equal(-20f / 3f, corners.xMin, 0.001f);
        Assert.Equal(5f, corners.yMax, 0.001f);
        Assert.Equal(50f, f.Root.Position.z);
        Assert.Equal(new Vector2(100f, 100f), RectMath.WorldToScreenPoint(camera, target.Transform.Position));

        // The point (110, 90) lies inside the target, which spans 80 to 120 on both axes.
        f.Touch(110, 90);
        f.Release();
        Assert.Equal(["p.Enter", "p.Down", "p.Up", "p.Click", "p.Exit"], log);
        Assert.Same(camera, f.EventSystem!.RaycastAllFirst(new Vector2(110, 90))?.Raycaster?.EventCamera);
    }
}

internal static class RaycastExtensions
{
    public static UiRaycastHit? RaycastAllFirst(this UiEventSystem es, Vector2 at)
    {
        var hits = new List<UiRaycastHit>();
        es.RaycastAll(new PointerEventData(es) { Position = at }, hits);
        return hits.Count > 0 ? hits[0] : null;
    }
}
