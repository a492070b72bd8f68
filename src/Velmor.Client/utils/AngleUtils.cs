using Engine.Maths;

namespace Velmor.Client.Utils;

/// <summary>Ground-plane angles (radians, x-z plane) and their conversion to rotations about the vertical axis. Stateless.</summary>
public static class AngleUtils
{
    /// <summary>Direction from start to end in the ground plane, in radians.</summary>
    public static float P2P2DAngle(Vector3 start, Vector3 end) => MathF.Atan2(end.z - start.z, end.x - start.x);

    /// <summary>The offset of length dis in direction angle.</summary>
    public static Vector2 DisTo2D(float dis, float angle) => new(MathF.Cos(angle) * dis, MathF.Sin(angle) * dis);

    /// <summary>A ground-plane direction in radians as a rotation about the vertical axis in degrees.</summary>
    public static float AngleToYRotation(float angle) => angle / -3.1415927f * 180f + 90f;
}
