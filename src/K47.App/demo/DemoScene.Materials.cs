using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.Atlas;
using Velmor.Client.Shader;

namespace K47.App.Demo;

internal static partial class DemoScene
{
    /// <summary>Frames of the numbered sheet: 32 × 32 pixels, 4 columns and 2 rows.</summary>
    public const int SheetFrame = 32;

    public const int SheetFrames = 8;

    public const float SheetInterval = 0.1f;

    /// <summary>Loops the second sheet plays before its callback changes the label.</summary>
    public const int CountedLoops = 2;

    public const string CountedDoneText = "2 loops done";

    /// <summary>Side of the animated images on screen, their margin from the window's left edge, and the height of their row above its bottom (the row between the scroll view and the sprites).</summary>
    public const float SheetImageSize = 48f;

    public const float SheetImageMargin = 24f;

    public const float SheetRowBottom = 190f;

    // Digits 0 to 9 in a 3 × 5 grid, top row first.
    private static readonly string[] Digits =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    ];

    /// <summary>The background of frame k of the numbered sheet: far apart from each other, so a screenshot tells them apart.</summary>
    public static Color32 SheetColour(int k) => new((byte)(30 + k * 30), (byte)(240 - k * 28), (byte)(k % 2 == 0 ? 60 : 200), 255);

    /// <summary>An image playing the numbered sheet endlessly, a second one playing two loops and then relabelling, and an atlas frame on a raw image.</summary>
    private static void BuildMaterials(SceneObject root)
    {
        var size = new Vector2(SheetImageSize, SheetImageSize);
        var sheet = NumberedSheet();
        var endless = DemoUi.Place("FrameSheet", root.Transform, Vector2.Zero, new Vector2(SheetImageMargin, SheetRowBottom), size);
        endless.AddComponent<Image>().RaycastTarget = false;
        ShaderUtils.SetUVFramesShader4Image(endless, Sprite.Whole(sheet), SheetFrame, SheetFrame, SheetFrames, SheetInterval, 0, null);

        var counted = DemoUi.Place("CountedSheet", root.Transform, Vector2.Zero, new Vector2(SheetImageMargin * 2 + SheetImageSize, SheetRowBottom), size);
        counted.AddComponent<RawImage>().RaycastTarget = false;
        var label = DemoUi.Label(DemoUi.Place("CountedLabel", root.Transform, Vector2.Zero, new Vector2(SheetImageMargin * 3 + SheetImageSize * 2, SheetRowBottom), new Vector2(190f, SheetImageSize)), "Playing 2 loops", 22, Color.White, TextAnchor.MiddleLeft);
        ShaderUtils.SetUVFramesShader4RawImage(counted, sheet, SheetFrame, SheetFrame, SheetFrames, SheetInterval, CountedLoops, () => label.Value = CountedDoneText);

        // The atlas frame "right.png" of a two-frame sheet, picked out by mapping the raw image's corners into it.
        var atlas = new TPAtlas();
        atlas.AddTPAtlas(TwoFrameSheet(), """{"frames":[{"filename":"left.png","frame":{"x":0,"y":0,"w":32,"h":32}},{"filename":"right.png","frame":{"x":32,"y":0,"w":32,"h":32}}],"meta":{"size":{"w":64,"h":32}}}""");
        var frame = atlas.FindTexture("right.png")!;
        var corners = frame.AdjustUV([Vector2.Zero, Vector2.One])!;
        var rawObj = DemoUi.Place("AtlasFrame", root.Transform, new Vector2(1f, 0f), new Vector2(-SheetImageMargin, SheetRowBottom), size);
        var raw = rawObj.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        raw.Texture = frame.TextureData;
        raw.UvRect = Rect.MinMax(corners[0].x, corners[0].y, corners[1].x, corners[1].y);
    }

    /// <summary>8 frames of 32 × 32 in 4 columns, frame k in its own colour with the digit k in white.</summary>
    private static Texture2D NumberedSheet()
    {
        var w = SheetFrame * 4;
        var h = SheetFrame * 2;
        var t = new Texture2D(w, h) { Name = "numbered sheet" };
        var px = new Color32[w * h];
        for (var k = 0; k < SheetFrames; k++)
        {
            var x0 = k % 4 * SheetFrame;
            var top = k / 4 * SheetFrame; // rows count from the top of the sheet
            for (var y = 0; y < SheetFrame; y++)
            {
                for (var x = 0; x < SheetFrame; x++)
                {
                    // A digit pixel is 4 × 4 texels, the digit 12 × 20 in the middle of the frame.
                    var gx = (x - 10) / 4;
                    var gy = (y - 6) / 4;
                    var ink = x >= 10 && y >= 6 && gx < 3 && gy < 5 && Digits[k][gy * 3 + gx] == '1';
                    px[(h - 1 - (top + y)) * w + x0 + x] = ink ? new Color32(255, 255, 255, 255) : SheetColour(k);
                }
            }
        }

        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>A 64 × 32 sheet: an orange left half and a violet right half.</summary>
    private static Texture2D TwoFrameSheet()
    {
        var t = new Texture2D(64, 32) { Name = "two frames" };
        var px = new Color32[64 * 32];
        for (var i = 0; i < px.Length; i++)
        {
            px[i] = i % 64 < 32 ? new Color32(250, 150, 40, 255) : new Color32(150, 80, 230, 255);
        }

        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
