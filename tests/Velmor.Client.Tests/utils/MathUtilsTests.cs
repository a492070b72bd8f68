/*
 * Tests the plane geometry of MathUtils: crossings of lines and segments, distances, sides, and
 * overlaps of triangles and rectangles. Hand-picked cases cover the edges, and two seeded random
 * tests compare results with independent references. ExactSegmentCross decides segment crossings
 * in integers, and SatOverlap decides triangle against rectangle through Project. Random inputs
 * are small integers, so touching and collinear shapes turn up often and the references judge them
 * without rounding.
 */
using Engine.Maths;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Utils;

public class MathUtilsTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Each row holds a1, a2, b1, b2 and the expected point. When collinear segments share a
    /// stretch, one point must be chosen: a1 if it lies on b, otherwise an end of b. With a from 0
    /// to 4 and b from 1 to 2, a1 is off b, so b1 = (1, 0) is expected.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, 1, 1)] // an X
    [InlineData(0, 0, 2, 0, 1, 0, 1, 5, 1, 0)] // b starts on a
    [InlineData(0, 0, 1, 0, 1, 0, 2, 0, 1, 0)] // collinear, touching at one end: the end of b on a
    [InlineData(0, 0, 4, 0, 1, 0, 2, 0, 1, 0)] // collinear, b inside a
    [InlineData(1, 0, 2, 0, 0, 0, 4, 0, 1, 0)] // collinear, a inside b: a1
    public void FindLineSegmentCrossPoint_MeetingSegments(float a1x, float a1y, float a2x, float a2y,
        float b1x, float b1y, float b2x, float b2y, float ex, float ey)
    {
        var p = MathUtils.FindLineSegmentCrossPoint(V(a1x, a1y), V(a2x, a2y), V(b1x, b1y), V(b2x, b2y));
        Assert.Equal(ex, p.x, 5);
        Assert.Equal(ey, p.y, 5);
    }

    /// <summary>
    /// NaN in both parts means no meeting point, which keeps (0, 0) usable as a real answer. In the
    /// fourth row the lines y = x and y = 3 - x meet at (1.5, 1.5), beyond a's end at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1)] // parallel
    [InlineData(0, 0, 1, 0, 2, 0, 3, 0)] // collinear, apart
    [InlineData(0, 0, 0, 1, 0, 2, 0, 3)] // collinear vertical, apart
    [InlineData(0, 0, 1, 1, 3, 0, 2, 1)] // lines cross beyond the segments
    [InlineData(5, 5, 5, 5, 0, 0, 1, 0)] // a point off b
    public void FindLineSegmentCrossPoint_SegmentsApart_GiveNaN(float a1x, float a1y, float a2x, float a2y,
        float b1x, float b1y, float b2x, float b2y)
    {
        var p = MathUtils.FindLineSegmentCrossPoint(V(a1x, a1y), V(a2x, a2y), V(b1x, b1y), V(b2x, b2y));
        Assert.True(float.IsNaN(p.x) && float.IsNaN(p.y), p.ToString());
    }

    [Fact]
    public void FindLineSegmentCrossPoint_AgreesWithExactArithmetic_OnRandomIntegerSegments()
    {
        // The fixed seed repeats the same sequence, so a failure can be reproduced; the message
        // lists the eight coordinates.
        var rnd = new Random(4711);
        for (var n = 0; n < 20000; n++)
        {
            var q = new long[8];
            for (var i = 0; i < 8; i++)
            {
                // The upper bound is exclusive, so coordinates run from -6 to 6. This narrow range
                // makes parallel, touching and zero-length segments frequent.
                q[i] = rnd.Next(-6, 7);
            }

            var got = MathUtils.FindLineSegmentCrossPoint(V(q[0], q[1]), V(q[2], q[3]), V(q[4], q[5]), V(q[6], q[7]));
            var expected = ExactSegmentCross(q);
            var msg = string.Join(",", q);
            if (expected == null)
            {
                Assert.True(float.IsNaN(got.x), msg + " gave " + got);
            }
            else
            {
                Assert.Equal(expected.Value.x, got.x, 4);
                Assert.Equal(expected.Value.y, got.y, 4);
            }
        }
    }

    [Fact]
    public void FindCrossPoint_LinesAndTheirSpecialCases()
    {
        Assert.Equal(V(1, 1), MathUtils.FindCrossPoint(V(0, 0), V(2, 2), V(0, 2), V(2, 0)));
        // Parallel lines give zero here, not NaN as for segments, so a caller cannot tell them
        // from lines that cross at the origin.
        Assert.Equal(Vector2.Zero, MathUtils.FindCrossPoint(V(0, 0), V(1, 1), V(0, 1), V(1, 2)));
        Assert.Equal(Vector2.Zero, MathUtils.FindCrossPoint(V(1, 0), V(1, 1), V(2, 0), V(2, 1)));
        // Lines extend past their given points: (3, 3) lies beyond (1, 1). The vertical line is
        // tried in both argument places because it has no finite slope.
        Assert.Equal(V(3, 3), MathUtils.FindCrossPoint(V(0, 0), V(1, 1), V(3, 0), V(3, 1)));
        Assert.Equal(V(3, 3), MathUtils.FindCrossPoint(V(3, 0), V(3, 1), V(0, 0), V(1, 1)));
    }

    /// <summary>
    /// Each row holds a1, a2, the point b, the distance and the foot. In the first row b - a1 =
    /// (-1, 1) is perpendicular to the direction (1, 1), so the foot is a1 itself.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, 1, 0, 1, 1.4142135f, 1, 0)] // y = x - 1: distance sqrt(2), foot (1, 0)
    [InlineData(2, 0, 2, 5, 7, 3, 5, 2, 3)] // vertical line: foot (a1.x, b.y)
    [InlineData(2, 1, 2, 1, 5, 5, 5, 2, 1)] // a1 = a2: foot a1, distance |b - a1|
    [InlineData(0, 1, 4, 1, 2, 6, 5, 2, 1)] // horizontal line
    public void DistanceAndFoot_IncludingVerticalAndDegenerateLines(float a1x, float a1y, float a2x, float a2y,
        float bx, float by, float dist, float fx, float fy)
    {
        var d = MathUtils.DisPointToLine(V(a1x, a1y), V(a2x, a2y), V(bx, by));
        var foot = MathUtils.FindVerticalPoint(V(a1x, a1y), V(a2x, a2y), V(bx, by));
        Assert.Equal(dist, d, 5);
        Assert.Equal(fx, foot.x, 5);
        Assert.Equal(fy, foot.y, 5);
        // Ties the two methods together: the distance must equal the length from the foot to b.
        Assert.Equal(d, Vector2.Distance(foot, V(bx, by)), 4);
    }

    [Fact]
    public void Sides_Rotation_Overlaps()
    {
        Assert.True(MathUtils.IsSameSide(V(0, 0), V(1, 0), V(0, 1), V(5, 2)));
        Assert.True(MathUtils.IsSameSide(V(0, 0), V(1, 0), V(0, 0), V(5, -2))); // on the line: either side
        Assert.False(MathUtils.IsSameSide(V(0, 0), V(1, 0), V(0, 1), V(5, -2)));
        // The Vector3 form compares x and z only: z = 1 and z = 2 lie on one side of the line z =
        // 0, whatever the heights.
        Assert.True(MathUtils.IsSameSide(new Vector3(0, 9, 0), new Vector3(1, 9, 0), new Vector3(0, 0, 1), new Vector3(3, -4, 2)));
        // This rectangle spans y from -3 to -1, wholly across the line from (0, 1). The next
        // reaches y = 0, and touching is enough to fail.
        Assert.True(MathUtils.IsDiffSide(V(0, 0), V(1, 0), V(0, 1), new Rect(0, -3, 2, 2)));
        Assert.False(MathUtils.IsDiffSide(V(0, 0), V(1, 0), V(0, 1), new Rect(0, -1, 2, 1))); // touches the line

        var r = MathUtils.Rotation2D(V(1, 0), V(0, 0), MathF.PI / 2f);
        Assert.Equal(0f, r.x, 5);
        Assert.Equal(1f, r.y, 5);

        // The result is the shared area: x and y both overlap from 1 to 2, giving 1 × 1. Touching
        // edges give 0, just as separate rectangles do.
        Assert.Equal(1f, MathUtils.Overlaps(new Rect(0, 0, 2, 2), new Rect(1, 1, 2, 2)));
        Assert.Equal(0f, MathUtils.Overlaps(new Rect(0, 0, 1, 1), new Rect(1, 0, 1, 1)));
        Assert.Equal(0f, MathUtils.Overlaps(new Rect(0, 0, 1, 1), new Rect(5, 5, 1, 1)));
    }

    [Fact]
    public void PointInTriangle_CountsEdgesAsInside_InTheGroundPlane()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 7, 0);
        var c = new Vector3(0, -3, 4);
        // Height is ignored: in x and z the triangle is x ≥ 0, z ≥ 0, x + z ≤ 4. (1, 1) is inside,
        // (2, 0) is on an edge, and (3, 3) sums to 6.
        Assert.True(MathUtils.PointInTriangle(new Vector3(1, 100, 1), a, b, c));
        Assert.True(MathUtils.PointInTriangle(new Vector3(2, 0, 0), a, b, c));
        Assert.False(MathUtils.PointInTriangle(new Vector3(3, 0, 3), a, b, c));
    }

    [Fact]
    public void IsCross_BarThroughTheTriangle_AndRectangleBeyondAnEdge()
    {
        var a1 = V(0, 0);
        var a2 = V(10, 0);
        var a3 = V(5, 10);
        // The bar covers y from 2 to 3 and sticks out on both sides, so neither shape has a corner
        // inside the other; only crossing edges reveal the overlap.
        Assert.True(MathUtils.IsCross(a1, a2, a3, new Rect(-5, 2, 20, 1))); // every corner outside the box
        Assert.True(MathUtils.IsCross(a1, a2, a3, new Rect(-1, -1, 12, 12))); // contains the triangle
        // The bounding boxes overlap here, so comparing those is not enough. The edge lies on y =
        // 2x, and even the nearest corner (1, 8) is above it.
        Assert.False(MathUtils.IsCross(a1, a2, a3, new Rect(0, 8, 1, 1))); // beyond edge a3-a1
        Assert.False(MathUtils.IsCross(a1, a2, a3, new Rect(20, 20, 1, 1)));
    }

    [Fact]
    public void IsCross_AgreesWithASeparatingAxisTest_OnRandomCases()
    {
        var rnd = new Random(1234);
        var checkedCases = 0;
        // Flat triangles are skipped without being counted, so the loop ends after exactly 20000
        // real comparisons.
        while (checkedCases < 20000)
        {
            var t = new Vector2[3];
            for (var i = 0; i < 3; i++)
            {
                t[i] = V(rnd.Next(-8, 9), rnd.Next(-8, 9));
            }

            if (Cross(t[0], t[1], t[2]) == 0d)
            {
                continue; // a flat triangle has no inside to test against
            }

            // Sizes start at 1, so the rectangle always has an area, matching the triangles, which
            // are never flat here.
            var rect = new Rect(rnd.Next(-10, 10), rnd.Next(-10, 10), rnd.Next(1, 8), rnd.Next(1, 8));
            Assert.True(SatOverlap(t, rect) == MathUtils.IsCross(t[0], t[1], t[2], rect), t[0] + " " + t[1] + " " + t[2] + " " + rect);
            checkedCases++;
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle o, a, b. It is exact for the small integers used here,
    /// so comparing it with zero is reliable.
    /// </summary>
    private static double Cross(Vector2 o, Vector2 a, Vector2 b) =>
        ((double)a.x - o.x) * ((double)b.y - o.y) - ((double)a.y - o.y) * ((double)b.x - o.x);

    // Closed shapes overlap unless some axis (x, y or an edge normal) separates their projections.
    private static bool SatOverlap(Vector2[] t, Rect r)
    {
        Vector2[] corners = [V(r.xMin, r.yMin), V(r.xMax, r.yMin), V(r.xMin, r.yMax), V(r.xMax, r.yMax)];
        // The rectangle's sides are parallel to x and y, so these two axes cover it; the triangle
        // adds one per edge.
        List<Vector2> axes = [V(1, 0), V(0, 1)];
        for (var i = 0; i < 3; i++)
        {
            var e = t[(i + 1) % 3] - t[i];
            // Turning the edge (x, y) into (-y, x) gives its normal. It needs no unit length,
            // since both shapes are projected on the same axis and only compared.
            axes.Add(V(-e.y, e.x));
        }

        foreach (var ax in axes)
        {
            var (tMin, tMax) = Project(t, ax);
            var (rMin, rMax) = Project(corners, ax);
            // The strict comparison makes shapes that only touch count as overlapping, which
            // IsCross must match.
            if (tMax < rMin || rMax < tMin)
            {
                return false;
            }
        }

        return true;
    }

    private static (double Min, double Max) Project(Vector2[] pts, Vector2 ax)
    {
        // The starting values are reversed extremes, so the first point replaces both. An empty
        // array would return them unchanged.
        double min = double.MaxValue, max = double.MinValue;
        foreach (var p in pts)
        {
            var d = (double)p.x * ax.x + (double)p.y * ax.y;
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }

        return (min, max);
    }

    // Exact integer orientation tests; the crossing point as a quotient of exact integers.
    private static (double x, double y)? ExactSegmentCross(long[] q)
    {
        // The order is a1, a2, b1, b2, as in the call to MathUtils; here a runs from (ax, ay) to
        // (bx, by) and b from (cx, cy) to (dx, dy).
        long ax = q[0], ay = q[1], bx = q[2], by = q[3], cx = q[4], cy = q[5], dx = q[6], dy = q[7];
        // The sign tells on which side of the line from p to q the point r lies: positive is left,
        // negative right, zero on the line.
        long O(long px, long py, long qx, long qy, long rx, long ry) => (qx - px) * (ry - py) - (qy - py) * (rx - px);
        // On a line, lying within the bounding box of the two ends means lying between them, ends
        // included.
        bool On(long px, long py, long s1x, long s1y, long s2x, long s2y) =>
            O(s1x, s1y, s2x, s2y, px, py) == 0
            && px >= Math.Min(s1x, s2x) && px <= Math.Max(s1x, s2x) && py >= Math.Min(s1y, s2y) && py <= Math.Max(s1y, s2y);

        // d1 and d2 place the ends of a against the line of b; d3 and d4 place the ends of b
        // against the line of a.
        var d1 = O(cx, cy, dx, dy, ax, ay);
        var d2 = O(cx, cy, dx, dy, bx, by);
        var d3 = O(ax, ay, bx, by, cx, cy);
        var d4 = O(ax, ay, bx, by, dx, dy);
        if (d3 == 0 && d4 == 0)
        {
            // b lies on a's line (or a is a point): overlap decides; a1 first, then the ends of b.
            if (ax == bx && ay == by && !On(ax, ay, cx, cy, dx, dy))
            {
                return null;
            }

            if (On(ax, ay, cx, cy, dx, dy) || (cx == dx && cy == dy && ax == cx && ay == cy))
            {
                return (ax, ay);
            }

            if (On(cx, cy, ax, ay, bx, by) || (ax == bx && ay == by && ax == cx && ay == cy))
            {
                return (cx, cy);
            }

            return On(dx, dy, ax, ay, bx, by) ? (dx, dy) : null;
        }

        // A positive product means both ends lie strictly on one side, so the segments cannot
        // meet. A zero product passes, so an end touching the other segment counts as a crossing.
        if (Math.Sign(d3) * Math.Sign(d4) > 0 || Math.Sign(d1) * Math.Sign(d2) > 0)
        {
            return null;
        }

        // a1 + t (a2 - a1) with t = d1 / (d1 - d2), in exact integers until the last division.
        var num = d1;
        // The divisor cannot be zero: d1 = d2 needs parallel segments or a zero-length b, and
        // those have already returned. For (0, 0)-(2, 2) and (0, 2)-(2, 0), d1 = -4 and d2 = 4, so
        // t = -4 / -8 = 0.5 and the point is (1, 1).
        var den = d1 - d2;
        return (ax + (double)(num * (bx - ax)) / den, ay + (double)(num * (by - ay)) / den);
    }
}
