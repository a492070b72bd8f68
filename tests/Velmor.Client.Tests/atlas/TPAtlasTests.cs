/*
 * Checks how sprite sheets in JSON become named textures in a TPAtlas, and how an AtlasSet looks
 * names up across several atlases. The tests add sheets from text, mostly without a texture, and
 * read back rectangles, counts and log lines. Pixel rectangles count y from the top of the sheet,
 * texture rectangles from the bottom as fractions of its size, so expected values need the sheet's
 * height.
 */
using Engine.Assets;
using Engine.Maths;
using Velmor.Client.Atlas;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Atlas;

public class TPAtlasTests
{
    /// <summary>
    /// Besides a complete frame, the sheet has one without a file name, one without x and y, and a
    /// second icon.png, each for a rule checked below.
    /// </summary>
    private const string Sheet = """
        {"frames": [
          {"filename": "icon.png", "frame": {"x": 64, "y": 32, "w": 32, "h": 16}, "rotated": false, "trimmed": true,
           "spriteSourceSize": {"x": 1, "y": 2, "w": 32, "h": 16}, "sourceSize": {"w": 34, "h": 18}, "pivot": {"x": 0.5, "y": 0.5}},
          {"frame": {"x": 0, "y": 0, "w": 8, "h": 8}},
          {"filename": "corner.png", "frame": {"w": 16, "h": 16}},
          {"filename": "icon.png", "frame": {"x": 0, "y": 112, "w": 32, "h": 16}}
        ],
        "meta": {"app": "packer", "version": "1.0", "image": "sheet.png", "format": "RGBA8888",
                 "size": {"w": 256, "h": 128}, "scale": "1", "smartupdate": "x"}}
        """;

    private static string WithIcon(string name, int x) =>
        "{\"frames\":[{\"filename\":\"" + name + "\",\"frame\":{\"x\":" + x + ",\"y\":0,\"w\":8,\"h\":8}}],\"meta\":{\"size\":{\"w\":64,\"h\":64}}}";

    [Fact]
    public void AFrameOfASheet_HasItsPixelAndTextureRectangles_AndAdjustUVMapsIntoIt()
    {
        Started();
        var tex = new Texture2D(256, 128);
        var atlas = new TPAtlas();
        // Renames the second icon.png, which would otherwise replace the frame under test.
        atlas.AddTPAtlas(tex, Sheet.Replace("\"icon.png\", \"frame\": {\"x\": 0, \"y\": 112", "\"other.png\", \"frame\": {\"x\": 0, \"y\": 112", StringComparison.Ordinal));

        var icon = (TPAtlasTexture)atlas.FindTexture("icon.png")!;
        var uvs = new[] { new Vector2(0f, 0f), new Vector2(1f, 1f) };
        var same = icon.AdjustUV(uvs);

        Assert.Same(tex, icon.TextureData);
        Assert.Equal(new Rect(64f, 32f, 32f, 16f), icon.PixelRect);
        // x is 64 / 256 = 0.25, and y is flipped: (128 - 32 - 16) / 128 = 0.625.
        Assert.Equal(new Rect(0.25f, 0.625f, 0.125f, 0.125f), icon.TextureRect);
        Assert.Same(uvs, same);
        // The array is changed in place: corner (1, 1) becomes 0.25 + 0.125 and 0.625 + 0.125.
        Assert.Equal([new Vector2(0.25f, 0.625f), new Vector2(0.375f, 0.75f)], uvs);
        Assert.Equal(new Rect(0f, 0.875f, 0.0625f, 0.125f), atlas.FindTexture("corner.png")!.TextureRect); // absent x and y are 0
        // Names match exactly, extension and case included.
        Assert.Null(atlas.FindTexture("icon"));
        Assert.Null(atlas.FindTexture("ICON.png"));
        Assert.Equal(3, atlas.Count); // the frame without a file name is skipped
    }

    [Fact]
    public void ARepeatedFileName_ReplacesTheEarlierFrame()
    {
        Started();
        var atlas = new TPAtlas();
        atlas.AddTPAtlas(null, Sheet);

        Assert.Equal(new Rect(0f, 112f, 32f, 16f), ((TPAtlasTexture)atlas.FindTexture("icon.png")!).PixelRect);
    }

    /// <summary>
    /// Covers text that is not JSON, an array as root, frames given as an object, a zero or
    /// negative sheet size and a missing meta.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"frames\": {\"icon.png\": {\"frame\": {\"x\": 0, \"y\": 0, \"w\": 8, \"h\": 8}}}, \"meta\": {\"size\": {\"w\": 64, \"h\": 64}}}")]
    [InlineData("{\"frames\": [{\"filename\": \"a.png\"}], \"meta\": {\"size\": {\"w\": 0, \"h\": 64}}}")]
    [InlineData("{\"frames\": [{\"filename\": \"a.png\"}], \"meta\": {\"size\": {\"w\": 64, \"h\": -1}}}")]
    [InlineData("{\"frames\": [{\"filename\": \"a.png\"}]}")]
    public void ABadSheet_IsLoggedAndAddsNothing(string text)
    {
        Started();
        var atlas = new TPAtlas();
        atlas.AddTPAtlas(null, WithIcon("keep.png", 0));
        // Capturing starts after the good sheet, so the single line must come from the bad one.
        using var log = new LogCapture();

        atlas.AddTPAtlas(null, text);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Error: Atlas sheet error : ", line, StringComparison.Ordinal);
        // The sheet added earlier survives the failed one.
        Assert.Equal(1, atlas.Count);
        Assert.Null(atlas.FindTexture("a.png"));
    }

    [Fact]
    public void AtlasSet_AsksInOrderOfAddition_TheFirstAnswerWins()
    {
        Started();
        var first = new TPAtlas();
        first.AddTPAtlas(null, WithIcon("icon.png", 8));
        var second = new TPAtlas();
        second.AddTPAtlas(null, WithIcon("icon.png", 16));
        // One atlas can take several sheets, and their names add up.
        second.AddTPAtlas(null, WithIcon("only2.png", 24));
        var set = new AtlasSet();

        set.AddAtlas(first);
        // A null atlas is skipped and does not disturb the lookup order.
        set.AddAtlas(null);
        set.AddAtlas(second);

        // Both atlases know icon.png, and the one added first hides the other.
        Assert.Same(first.FindTexture("icon.png"), set.FindTexture("icon.png"));
        Assert.Same(second.FindTexture("only2.png"), set.FindTexture("only2.png"));
        Assert.Null(set.FindTexture("none.png"));
    }
}
