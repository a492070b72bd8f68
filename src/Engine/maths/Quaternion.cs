using System.Globalization;

namespace Engine.Maths;

/// <summary>
/// A rotation. Euler angles are degrees applied z, then x, then y (so a pure z angle is a rotation in the screen
/// plane); a positive z angle turns counter-clockwise when y points up.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = axis.Normalized;
        var half = degrees * MathF.PI / 360f;
        var s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>Rotation by z degrees, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.Up) * AngleAxis(x, Vector3.Right) * AngleAxis(z, Vector3.Forward);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.x, angles.y, angles.z);

    public readonly Quaternion Inverse => new(-x, -y, -z, w);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vector3 EulerAngles
    {
        get
        {
            // Inverse of Euler(): R = Ry * Rx * Rz.
            var sinX = 2f * (w * x - y * z);
            float ax, ay, az;
            if (MathF.Abs(sinX) > 0.99999f)
            {
                ax = MathF.CopySign(MathF.PI / 2f, sinX);
                ay = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
                az = 0f;
            }
            else
            {
                ax = MathF.Asin(sinX);
                ay = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
                az = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
            }

            return new Vector3(Wrap(ax), Wrap(ay), Wrap(az));
        }
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
        a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var u = new Vector3(q.x, q.y, q.z);
        var t = 2f * Vector3.Cross(u, v);
        return v + q.w * t + Vector3.Cross(u, t);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && this == q;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);

    private static float Wrap(float radians)
    {
        var d = radians * 180f / MathF.PI;
        d %= 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // Snap values a rounding step below 360 back to 0 so a zero angle reads as 0, not 359.99997.
        return d >= 359.9999f ? 0f : d;
    }
}
