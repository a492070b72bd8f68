/*
 * Checks angles in radians on the ground plane: from (1, 5, 1) to (1, -5, 3) only z counts, giving
 * π/2.
 */
using Engine.Maths;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Utils;

public class AngleUtilsTests
{
    [Fact]
    public void GroundAngles_AndTheirYRotation()
    {
        Assert.Equal(MathF.PI / 2f, AngleUtils.P2P2DAngle(new Vector3(1, 5, 1), new Vector3(1, -5, 3)), 5);
        var d = AngleUtils.DisTo2D(2f, MathF.PI);
        Assert.Equal(-2f, d.x, 5);
        Assert.Equal(0f, d.y, 5);
        // Both cases fit 90 minus the angle in degrees.
        Assert.Equal(90f, AngleUtils.AngleToYRotation(0f), 4);
        Assert.Equal(0f, AngleUtils.AngleToYRotation(MathF.PI / 2f), 4);
    }
}
