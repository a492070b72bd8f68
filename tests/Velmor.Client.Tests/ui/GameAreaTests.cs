/*
 * Tests GameArea, which maps points, offsets and sizes between a logical rectangle (dst, y down)
 * and a real one (src, y up). Fixed values show the formulas, random rectangles show that RealPos
 * and SrcPos undo each other, and a bit-exact comparison ties the two-axis methods to the one-axis
 * arithmetic. LogCapture collects the errors that bad rectangles cause.
 */
using System.Globalization;
using Engine.Maths;
using Velmor.Client.Tests.Core;
using Velmor.Client.UI;

namespace Velmor.Client.Tests.UI;

public class GameAreaTests
{
    [Fact]
    public void Conversions_GiveTheDocumentedValues()
    {
        // Both axes scale by one half. Y is also flipped: logical 0 lands on 50, the top of the
        // real area, and logical 100 on 0. Offsets flip their sign but ignore the origin, so 10
        // down becomes -5, while sizes keep their sign.
        var a = new GameArea(new Rect(0, 0, 100, 50), new Rect(0, 0, 200, 100));

        Assert.Equal(100f, a.RealX(200));
        Assert.Equal(50f, a.RealY(0));
        Assert.Equal(0f, a.RealY(100));
        Assert.Equal(0f, a.SrcY(50));
        Assert.Equal(-5f, a.RealOffsetY(10));
        Assert.Equal(5f, a.RealOffsetX(10));
        Assert.Equal(new Vector2(10f, 5f), a.RealSize(new Vector2(20f, 10f)));
        Assert.Equal(10f, a.RealWidth(20f));
        Assert.Equal(5f, a.RealHeight(10f));
        Assert.Equal(new Vector2(10f, -5f), a.RealOffset(new Vector2(20f, 10f)));
        Assert.Equal(200f, a.Width);
        Assert.Equal(100f, a.Height);
    }

    [Fact]
    public void RealAndSrc_AreInverse_OnRandomRectangles()
    {
        // The fixed seed repeats the same rectangles on each run. Sides start at 1, so no
        // conversion divides by zero.
        var rnd = new Random(47);
        for (var i = 0; i < 200; i++)
        {
            var src = new Rect(R(rnd, -500, 500), R(rnd, -500, 500), R(rnd, 1, 1000), R(rnd, 1, 1000));
            var dst = new Rect(R(rnd, -500, 500), R(rnd, -500, 500), R(rnd, 1, 1000), R(rnd, 1, 1000));
            var a = new GameArea(src, dst);
            var p = new Vector2(R(rnd, -1000, 1000), R(rnd, -1000, 1000));

            var there = a.SrcPos(a.RealPos(p));
            var back = a.RealPos(a.SrcPos(p));
            // The tolerance is absolute because a float rounding error made on the way to a small
            // rectangle grows again on the way back to a large one.
            Assert.True(Vector2.Distance(there, p) < 0.05f, a + " " + p + " -> " + there);
            Assert.True(Vector2.Distance(back, p) < 0.05f, a + " " + p + " -> " + back);

            // The logical top-left corner is the target's top-left corner (logical y down, target y up).
            var corner = a.RealPos(new Vector2(dst.x, dst.y));
            Assert.True(Vector2.Distance(corner, new Vector2(src.x, src.y + src.height)) < 0.01f);
        }
    }

    [Fact]
    public void ToString_ShowsBothRectangles_AndDegenerateRectanglesAreLoggedWhenSet()
    {
        // Capturing starts before the constructor runs, so the empty log further down also proves
        // that valid rectangles are accepted silently.
        using var log = new LogCapture();
        var a = new GameArea(new Rect(-1, -2, 3, 4), new Rect(0, 0, 300, 400));
        Assert.Equal(
            "GameArea((x:-1.00, y:-2.00, width:3.00, height:4.00)=>(x:0.00, y:0.00, width:300.00, height:400.00))",
            a.ToString());
        Assert.Empty(log.Lines);

        a.DstRect = new Rect(0, 0, 0, 10);
        a.SrcRect = new Rect(0, 0, 10, float.NaN);
        Assert.Equal(
            ["Error: GameArea dst rect error : (x:0.00, y:0.00, width:0.00, height:10.00)",
             "Error: GameArea src rect error : (x:0.00, y:0.00, width:10.00, height:NaN)"],
            log.Lines);
        // The bad rectangle is logged but still stored: Width was 300 and now reads 0.
        Assert.Equal(0f, a.Width);
    }

    [Fact]
    public void TwoAxisConversions_AreBitForBitTheOneAxisFormulas()
    {
        // Awkward rectangles too: scales that are not powers of two, negative and zero sizes, negative zero.
        var rnd = new Random(20);
        // These values reach the float limits: 3e30 times 3e30 overflows to infinity, 1e-30 times
        // 1e-30 underflows to zero, and a zero size divides by zero.
        float[] odd = [0f, -0f, 1e-30f, 3e30f, -7f, float.NaN];
        for (var i = 0; i < 20_000; i++)
        {
            var src = new Rect(Pick(rnd, odd), Pick(rnd, odd), Pick(rnd, odd), Pick(rnd, odd));
            var dst = new Rect(Pick(rnd, odd), Pick(rnd, odd), Pick(rnd, odd), Pick(rnd, odd));
            var a = new GameArea(src, dst);
            if (i % 2 == 1)
            {
                // Conversions follow a rectangle set after construction.
                src = new Rect(Pick(rnd, odd), Pick(rnd, odd), Pick(rnd, odd), Pick(rnd, odd));
                a.SrcRect = src;
            }

            var p = new Vector2(Pick(rnd, odd), Pick(rnd, odd));
            var s = src;
            var d = dst;
            // The order of the operations matters here. Multiplying before dividing rounds
            // differently from multiplying by a ready-made scale, so a rewrite that is equal on
            // paper can still fail this check.
            Same((p.x - d.x) * s.width / d.width + s.x, s.y + (s.height - (p.y - d.y) * s.height / d.height), a.RealPos(p));
            Same(s.width * p.x / d.width, -(s.height * p.y) / d.height, a.RealOffset(p));
            Same(p.x * s.width / d.width, p.y * s.height / d.height, a.RealSize(p));
        }
    }

    private static void Same(float x, float y, Vector2 actual)
    {
        // Comparing bits tells 0 from -0, which == treats as equal. NaN needs its own case, since
        // its bit pattern may differ between two computations that are both NaN.
        if (BitConverter.SingleToInt32Bits(x) != BitConverter.SingleToInt32Bits(actual.x) && !(float.IsNaN(x) && float.IsNaN(actual.x)))
        {
            Assert.Fail("x: " + x.ToString("R", CultureInfo.InvariantCulture) + " != " + actual.x.ToString("R", CultureInfo.InvariantCulture));
        }

        if (BitConverter.SingleToInt32Bits(y) != BitConverter.SingleToInt32Bits(actual.y) && !(float.IsNaN(y) && float.IsNaN(actual.y)))
        {
            Assert.Fail("y: " + y.ToString("R", CultureInfo.InvariantCulture) + " != " + actual.y.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    // Mostly ordinary values with a few digits after the point, now and then an awkward one.
    private static float Pick(Random rnd, float[] odd) =>
        rnd.Next(10) == 0 ? odd[rnd.Next(odd.Length)] : (float)Math.Round(rnd.NextDouble() * 4000 - 2000, rnd.Next(5));

    private static float R(Random rnd, float min, float max) => (float)(min + rnd.NextDouble() * (max - min));
}
