/*
 * Checks the flipbook maths of UvFrames: which frame of a sheet shows at a given time, which UV
 * rectangle it covers and how mesh UVs map into that rectangle. Frames builds a material from the
 * settings, and the tests pass it on with the texture size and a time. The valid setup is a 128 by
 * 64 sheet of 32 by 32 frames, so four columns, two rows and eight frames. Time is a plain
 * argument, so no engine host is needed.
 */
using Engine.Maths;
using Engine.Shaders;

namespace Engine.Tests.Shaders;

public class UvFramesTests
{
    private static Material Frames(int fw, int fh, int count, float interval, int plays, float start = 0f)
    {
        var m = new Material(Shader.UVFrames);
        m.SetInt(UvFrames.FrameWidth, fw);
        m.SetInt(UvFrames.FrameHeight, fh);
        m.SetInt(UvFrames.FrameCount, count);
        m.SetFloat(UvFrames.FrameInterval, interval);
        m.SetFloat(UvFrames.StartTime, start);
        m.SetInt(UvFrames.PlayTimes, plays);
        return m;
    }

    /// <summary>
    /// Eight frames of 0.1 s last 0.8 s, so 1.25 s is step 12 and shows 12 - 8 = 4. Two plays end
    /// at step 16, so 1.65 s holds frame 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.05f, 0, 0)]
    [InlineData(0.35f, 0, 3)]
    [InlineData(0.85f, 0, 0)] // endless: wraps to the first frame
    [InlineData(1.25f, 0, 4)]
    [InlineData(0.85f, 2, 0)] // second loop
    [InlineData(1.55f, 2, 7)]
    [InlineData(1.65f, 2, 7)] // two loops are over: the last frame stays
    [InlineData(50f, 2, 7)]
    [InlineData(50.05f, 0, 4)]
    public void FrameAt_AdvancesEveryIntervalLoopsAndStopsAfterCountedPlays(float time, int plays, int expected)
    {
        Assert.Equal(expected, UvFrames.FrameAt(Frames(32, 32, 8, 0.1f, plays), 128, 64, time));
    }

    [Fact]
    public void FrameAt_CountsFromTheStartTime_AndShowsTheFirstFrameBeforeIt()
    {
        var m = Frames(32, 32, 8, 0.1f, 1, start: 2f);

        Assert.Equal(0, UvFrames.FrameAt(m, 128, 64, 1f));
        Assert.Equal(2, UvFrames.FrameAt(m, 128, 64, 2.25f));
    }

    /// <summary>
    /// V grows upwards, so the top row has y 0.5. Frame 6 is column 6 % 4 = 2 in row 6 / 4 = 1,
    /// which gives x 0.5 and y 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.5f)]
    [InlineData(3, 0.75f, 0.5f)]
    [InlineData(4, 0f, 0f)]
    [InlineData(6, 0.5f, 0f)]
    public void FrameRect_CountsColumnsThenRowsFromTheTopLeft(int frame, float x, float y)
    {
        Assert.True(UvFrames.FrameRect(Frames(32, 32, 8, 0.1f, 0), 128, 64, frame, out var uv));

        Assert.Equal(new Rect(x, y, 0.25f, 0.5f), uv);
    }

    /// <summary>
    /// With count and interval both negative their product is positive, so a check on the total
    /// length alone would let that row through.
    /// </summary>
    [Theory]
    [InlineData(0, 32, 8, 0.1f)]
    [InlineData(32, 0, 8, 0.1f)]
    [InlineData(32, 32, 0, 0.1f)]
    [InlineData(32, 32, 8, 0f)]
    [InlineData(32, 32, -1, -0.1f)]
    [InlineData(256, 32, 8, 0.1f)] // a frame wider than the sheet
    public void BadFrameSettings_DrawTheWholeTexture(int fw, int fh, int count, float interval)
    {
        var m = Frames(fw, fh, count, interval, 0);

        Assert.Equal(-1, UvFrames.FrameAt(m, 128, 64, 1f));
        Assert.False(UvFrames.CurrentRect(m, 128, 64, 1f, out var uv));
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), uv);
    }

    [Fact]
    public void OnlyTheFrameShaderAnimates()
    {
        // The initializer runs after the copy, so the frame settings are still valid and the -1
        // comes from the shader.
        var m = new Material(Frames(32, 32, 8, 0.1f, 0)) { Shader = Shader.DefaultUI };

        Assert.Equal(-1, UvFrames.FrameAt(m, 128, 64, 0.35f));
        Assert.Equal(-1, UvFrames.FrameAt(null, 128, 64, 0.35f));
    }

    [Fact]
    public void Map_PutsTheMeshSquareOntoTheFrame()
    {
        var frame = new Rect(0.25f, 0.5f, 0.25f, 0.5f);

        Assert.Equal(new Vector2(0.25f, 0.5f), UvFrames.Map(frame, Vector2.Zero));
        Assert.Equal(new Vector2(0.5f, 1f), UvFrames.Map(frame, Vector2.One));
    }
}
