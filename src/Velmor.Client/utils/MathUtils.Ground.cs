using System.Globalization;
using Engine.App;
using Engine.Maths;
using Engine.TwoD;
using Velmor.Sys;

namespace Velmor.Client.Utils;

// Where camera rays meet the ground plane, and the grid of ground points a camera sees.
public static partial class MathUtils
{
    /// <summary>
    /// Most grid points <see cref="ScreenToScenePoints"/> gives (a 512 x 512 unit area at two points per unit).
    /// A camera that sees more ground than that is looking at the horizon, and walking it would exhaust memory.
    /// </summary>
    public const int MaxScenePoints = 1 << 20;

    private static readonly Vector3 NaN3 = new(float.NaN, float.NaN, float.NaN);

    /// <summary>Where the line from point along direct meets the plane; (NaN, NaN, NaN) when it runs parallel to it.</summary>
    public static Vector3 LinePlaneCrossPoint(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint)
    {
        // The distance along the line is measured in units of the normalised direction, so both dot products
        // use it; a longer direction must not move the point off the plane.
        var dir = direct.Normalized;
        var along = Vector3.Dot(dir, planeNormal);
        if (along == 0f || !float.IsFinite(along))
        {
            return NaN3;
        }

        return point + dir * (Vector3.Dot(planePoint - point, planeNormal) / along);
    }

    /// <summary>Where the camera ray through the screen position meets the horizontal plane y = planeY.</summary>
    public static Vector3 ScreenPosToPlanePos(Camera camera, Vector3 screenPos, float planeY)
    {
        if (camera == null)
        {
            return NaN3;
        }

        var origin = camera.Transform.Position;
        var near = camera.ScreenToWorldPoint(new Vector3(screenPos.x, screenPos.y, camera.NearClipPlane));
        return LinePlaneCrossPoint(origin, near - origin, Vector3.Up, new Vector3(0f, planeY, 0f));
    }

    /// <summary>
    /// Grid points (every half unit) of the ground plane y = 0 that the camera sees. Empty, with a log, when a
    /// screen corner never meets the ground in front of the camera or the area exceeds <see cref="MaxScenePoints"/>.
    /// </summary>
    public static List<Vector3> ScreenToScenePoints(Camera camera)
    {
        var result = new List<Vector3>();
        if (camera == null)
        {
            return result;
        }

        float w = ScreenInfo.Width, h = ScreenInfo.Height;
        var p = new[]
        {
            ScreenPosToPlanePos(camera, new Vector3(0f, 0f, 0f), 0f),
            ScreenPosToPlanePos(camera, new Vector3(0f, h, 0f), 0f),
            ScreenPosToPlanePos(camera, new Vector3(w, h, 0f), 0f),
            ScreenPosToPlanePos(camera, new Vector3(w, 0f, 0f), 0f),
        };
        foreach (var q in p)
        {
            if (!float.IsFinite(q.x) || !float.IsFinite(q.z) || camera.ViewDepth(q) < 0f)
            {
                Log.Error("ScreenToScenePoints : the camera does not see the ground at every screen corner");
                return result;
            }
        }

        var lo = new Vector3(MathF.Min(MathF.Min(p[0].x, p[1].x), MathF.Min(p[2].x, p[3].x)), 0f,
            MathF.Min(MathF.Min(p[0].z, p[1].z), MathF.Min(p[2].z, p[3].z)));
        var hi = new Vector3(MathF.Max(MathF.Max(p[0].x, p[1].x), MathF.Max(p[2].x, p[3].x)), 0f,
            MathF.Max(MathF.Max(p[0].z, p[1].z), MathF.Max(p[2].z, p[3].z)));
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[i];
            if (q.x <= lo.x) { q.x -= 1f; }
            if (q.z <= lo.z) { q.z -= 1f; }
            if (q.x >= hi.x) { q.x += 1f; }
            if (q.z >= hi.z) { q.z += 1f; }
            p[i] = q;
        }

        var x0 = MathF.Floor(lo.x);
        var x1 = MathF.Round(hi.x, MidpointRounding.ToEven);
        var z0 = MathF.Floor(lo.z);
        var z1 = MathF.Round(hi.z, MidpointRounding.ToEven);
        if (!(x1 > x0))
        {
            return result;
        }

        // Steps are counted as integers: adding 0.5 to a float beyond 2^23 no longer changes it.
        var nx = Math.Max(1d, Math.Ceiling(((double)x1 - x0) * 2d));
        var nz = z1 > z0 ? Math.Ceiling(((double)z1 - z0) * 2d) : 0d;
        if (nz == 0d)
        {
            return result;
        }

        if (nx * nz > MaxScenePoints)
        {
            Log.Error("ScreenToScenePoints : the camera sees more than " + MaxScenePoints.ToString(CultureInfo.InvariantCulture) + " ground points");
            return result;
        }

        for (var i = 0; i < (int)nx; i++)
        {
            var x = (float)(x0 + i * 0.5d);
            for (var j = 0; j < (int)nz; j++)
            {
                var pt = new Vector3(x, 0f, (float)(z0 + j * 0.5d));
                if (PointInTriangle(pt, p[0], p[1], p[2]) || PointInTriangle(pt, p[2], p[3], p[0]))
                {
                    result.Add(pt);
                }
            }
        }

        return result;
    }
}
