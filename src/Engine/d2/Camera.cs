using Engine.App;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.TwoD;

/// <summary>
/// A view of the world: it looks along its transform's +z, with y up, so smaller z is nearer. Screen points are
/// pixels from the lower-left corner; a screen point's z is the distance in front of the camera. Cameras draw in
/// <see cref="Depth"/> order, each only the layers of its <see cref="CullingMask"/> between its near and far planes.
/// Perspective cameras serve the maths only (nothing 3D is drawn).
/// </summary>
public sealed class Camera : Behaviour, IUiCamera
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    public Color Background { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Bits of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    public float Depth { get; set; }

    /// <summary>The first enabled, active camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in SceneRegistry2D.Current.CameraList)
            {
                if (c.Owner.Tag == MainCameraTag && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled, active camera in drawing order (depth, then enable order).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (var c in SceneRegistry2D.Current.CameraList)
            {
                if (c.IsActiveAndEnabled)
                {
                    list.Add(c);
                }
            }

            // A stable sort: equal depths keep their enable order.
            return [.. list.OrderBy(static c => c.Depth)];
        }
    }

    public int PixelWidth => EngineHost.Current?.Backend.Screen.Width ?? 0;

    public int PixelHeight => EngineHost.Current?.Backend.Screen.Height ?? 0;

    /// <summary>The camera's world rotation (a camera-mode canvas faces the camera with it).</summary>
    public Quaternion Rotation => Transform.Rotation;

    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>A screen point (pixels, z = distance in front of the camera) in world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (halfW, halfH) = HalfExtents(screen.z);
        var nx = PixelWidth == 0 ? 0f : screen.x / PixelWidth * 2f - 1f;
        var ny = PixelHeight == 0 ? 0f : screen.y / PixelHeight * 2f - 1f;
        return ToWorld(new Vector3(nx * halfW, ny * halfH, screen.z));
    }

    /// <summary>A world point as screen pixels; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = ToView(world);
        var (halfW, halfH) = HalfExtents(v.z);
        var nx = halfW == 0f ? 0f : v.x / halfW;
        var ny = halfH == 0f ? 0f : v.y / halfH;
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, v.z);
    }

    /// <summary>
    /// The ray through a screen point: it starts on the near plane and runs along the view direction
    /// (orthographic) or away from the camera position (perspective).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.x, screen.y, NearClipPlane));
        if (Orthographic)
        {
            return new Ray(near, Forward);
        }

        return new Ray(near, (near - Transform.Position).Normalized);
    }

    /// <summary>The distance of a world point in front of the camera (negative behind it).</summary>
    public float ViewDepth(Vector3 world) => ToView(world).z;

    /// <summary>Whether a world point lies between the near and far planes.</summary>
    public bool IsWithinClipRange(Vector3 world)
    {
        var d = ViewDepth(world);
        return d >= NearClipPlane && d <= FarClipPlane;
    }

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The world-to-view mapping as a function of rotation and position (scale is ignored, as cameras do).</summary>
    public Vector3 ToView(Vector3 world) => Transform.Rotation.Inverse * (world - Transform.Position);

    public Vector3 ToWorld(Vector3 view) => Transform.Position + Transform.Rotation * view;

    /// <summary>Half the view width and height at a distance.</summary>
    public (float HalfWidth, float HalfHeight) HalfExtents(float distance)
    {
        var halfH = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return (halfH * Aspect, halfH);
    }

    private Vector3 Forward => Transform.Rotation * Vector3.Forward;

    protected internal override void OnEnable() => SceneRegistry2D.Current.CameraList.Add(this);

    protected internal override void OnDisable() => SceneRegistry2D.Current.CameraList.Remove(this);
}
