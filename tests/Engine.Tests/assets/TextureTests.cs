/*
 * Covers decoding images into textures, the size limits, pixel rectangles and sprites. Image bytes
 * come from PngFixture or are built by hand, and go either to LoadImage, which fills an existing
 * texture and returns a bool, or to Decode, which returns a new texture or null. Textures count
 * rows from the bottom while PNG stores the top row first, so expected coordinates are flipped
 * against the fixture's. ImageLimits is static, so the tests that lower it put the defaults back
 * in a finally block.
 */
using Engine.Assets;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Assets;

public class TextureTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    /// <summary>
    /// Full blue with alpha 128 changes if alpha is dropped or multiplied into the colour.
    /// </summary>
    private static readonly Color32 Blue = new(0, 0, 255, 128);

    [Fact]
    public void LoadImage_DecodesPngWithTheBottomRowFirst()
    {
        TestEngine.Create();

        // 2 x 2: top row red, bottom row blue (half transparent).
        var png = PngFixture.Encode(2, 2, (_, y) => y == 0 ? Red : Blue);
        // The texture starts at 1 x 1, so a successful load must also resize it.
        var t = new Texture2D(1, 1);
        var before = t.Version;

        Assert.True(t.LoadImage(png));
        Assert.Equal((2, 2), (t.Width, t.Height));
        // Row 0 of the texture is PNG row 1, hence blue; (1, 1) is in PNG row 0, hence red.
        Assert.Equal(Blue, (Color32)t.GetPixel(0, 0));
        Assert.Equal(Red, (Color32)t.GetPixel(1, 1));
        Assert.True(t.Version > before);
    }

    /// <summary>
    /// The third case has a correct PNG signature and then just two bytes of a chunk length, so a
    /// check of the signature alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 0x08, 0xF9, 0xD1, 0x10, 0x7F, 0x69, 0xEE, 0x5F, 0xFD, 0xE2, 0x91, 0x10, 0x02 })] // GIF
    [InlineData(new byte[] { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x40, 0x9C, 0x40, 0x9C, 32, 0 })] // reads as a TGA of 40000 x 40000
    public void LoadImage_RefusesBadDataAndKeepsThePixels(byte[] data)
    {
        TestEngine.Create();
        var t = new Texture2D(3, 2);
        t.SetPixel(2, 1, Color.Green);
        // Read after SetPixel, so a difference later on could come only from LoadImage.
        var version = t.Version;

        Assert.False(t.LoadImage(data));
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(Color.Green, t.GetPixel(2, 1));
        Assert.Equal(version, t.Version);
    }

    [Fact]
    public void LoadImage_TakesPngAndJpgOnly()
    {
        TestEngine.Create();

        // A whole, valid 1 x 1 BMP (24-bit, one padded row).
        var bmp = new byte[58];
        "BM"u8.CopyTo(bmp);
        // The fields are the file size 58, the pixel offset 54, the info header size 40, width and
        // height 1, one plane and 24 bits per pixel. The size adds up as 14 + 40 bytes of headers
        // plus one row of three colour bytes and one padding byte. The file being whole, its
        // format is the only ground for refusal.
        BitConverter.TryWriteBytes(bmp.AsSpan(2), 58);
        BitConverter.TryWriteBytes(bmp.AsSpan(10), 54);
        BitConverter.TryWriteBytes(bmp.AsSpan(14), 40);
        BitConverter.TryWriteBytes(bmp.AsSpan(18), 1);
        BitConverter.TryWriteBytes(bmp.AsSpan(22), 1);
        BitConverter.TryWriteBytes(bmp.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(bmp.AsSpan(28), (short)24);
        bmp[54] = 255;

        Assert.False(new Texture2D(1, 1).LoadImage(bmp));
    }

    [Fact]
    public void LoadImage_RefusesATruncatedJpegInsteadOfHanging()
    {
        TestEngine.Create();

        // A JFIF header whose first segment runs past the end of the data.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0xFD, 0xE6, 0x04, 0x8C, 0x62, 0x74, 0x8E, 0xD1];
        // The segment length 16 counts from offset 4, so the segment would end at 20 while the
        // data has 19 bytes. The decode runs on another thread so that a decoder stuck in a loop
        // fails the test after 30 seconds instead of blocking the run.
        var decode = Task.Run(() => new Texture2D(1, 1).LoadImage(jpeg));

        Assert.True(decode.Wait(TimeSpan.FromSeconds(30)), "the decoder did not return");
        Assert.False(decode.Result);
    }

    // A baseline frame header of 20000 x 19445 with no tables and no scan, 34 bytes in all.
    private static readonly byte[] HugeJpegHeader = Convert.FromHexString("FFD8FFE000101515150C0F171816141812141514FFC0000B084BF54E2001011100FF");

    /// <summary>A PNG signature and IHDR of the given size, followed by an IDAT chunk of one byte.</summary>
    private static byte[] PngHeader(uint width, uint height)
    {
        // The sizes are the signature, the IHDR chunk (length, type, 13 data bytes, checksum) and
        // an IDAT chunk with one data byte. The first 33 bytes come from a real 1 x 1 image, then
        // width and height are overwritten at offsets 16 and 20. The header checksum is not
        // recomputed, so it still belongs to 1 x 1.
        var b = new byte[8 + 25 + 13];
        PngFixture.Encode(1, 1, (_, _) => Red).AsSpan(0, 33).CopyTo(b);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(33), 1);
        "IDAT"u8.CopyTo(b.AsSpan(37));
        return b;
    }

    /// <summary>
    /// Each case holds a name, the image bytes and the start of the expected console line. 8193
    /// passes the side limit by one, and 8192 x 8192 is exactly the pixel limit of 67108864. A cut
    /// at 33 ends right after the header, so no image data has begun; a cut at 45 keeps the IDAT
    /// length and type and four bytes of its data.
    /// </summary>
    public static TheoryData<string, byte[], string> RefusedBeforeDecoding => new()
    {
        { "huge jpeg header", HugeJpegHeader, "Texture huge jpeg header: the image data ends before its first scan" },
        { "huge png", PngHeader(30000, 30000), "Texture huge png: the image declares 30000x30000, above the limit of 8192 a side and 67108864 pixels" },
        { "long png", PngHeader(8193, 1), "Texture long png: the image declares 8193x1, above the limit" },
        { "large png", PngHeader(8192, 8193), "Texture large png: the image declares 8192x8193" },
        { "cut png", PngFixture.Encode(4, 2, (_, _) => Red)[..33], "Texture cut png: the image data ends before its first scan" },
        { "png cut inside its data", PngFixture.Encode(4, 2, (_, _) => Red)[..45], "Texture png cut inside its data: the image data is cut short" },
    };

    [Theory]
    [MemberData(nameof(RefusedBeforeDecoding))]
    public void Decode_ReadsTheDeclaredSizeFirst_AndRefusesWhatPassesTheLimitsOrHasNoImageData(string name, byte[] data, string error)
    {
        var host = TestEngine.Create();
        // Taken after the engine is created, so its set-up does not count, and per thread, so
        // other threads do not disturb it. A 30000 x 30000 image at four bytes a pixel would need
        // 3.6 GB, while Decode may allocate at most 1 MiB here.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(Texture2D.Decode(data, name));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 1 << 20);
        Assert.Contains(host.Backend().Console.Lines, l => l.Text.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void TheLimits_AreSettings()
    {
        TestEngine.Create();
        var png = PngFixture.Encode(4, 2, (_, _) => Red);
        try
        {
            // The image is 4 x 2, so 8 pixels. A side limit of 3 refuses it, then a pixel limit of
            // 7 does, and limits of exactly 4 and 8 let it through: both limits are inclusive.
            ImageLimits.MaxSide = 3;
            Assert.Null(Texture2D.Decode(png, "wide"));
            ImageLimits.MaxSide = 4;
            ImageLimits.MaxPixels = 7;
            Assert.Null(Texture2D.Decode(png, "many"));
            ImageLimits.MaxPixels = 8;
            Assert.NotNull(Texture2D.Decode(png, "fits"));
        }
        finally
        {
            (ImageLimits.MaxSide, ImageLimits.MaxPixels) = (ImageLimits.DefaultMaxSide, ImageLimits.DefaultMaxPixels);
        }
    }

    // A fixed-seed table of damaged images under small limits: none throws, none decodes past the limits, and
    // none allocates far beyond what the limits allow.
    [Fact]
    public void MutatedImages_StayWithinTheLimits()
    {
        TestEngine.Create();
        // The third seed declares 64 x 64, which is 4096 pixels and within the limits set below,
        // so its size alone does not get it refused.
        byte[][] seeds = [PngFixture.Encode(16, 16, (x, y) => new Color32((byte)x, (byte)y, 9, 255)), HugeJpegHeader, PngHeader(64, 64)];
        var random = new Random(1234);
        try
        {
            (ImageLimits.MaxSide, ImageLimits.MaxPixels) = (256, 1 << 14);
            for (var i = 0; i < 2000; i++)
            {
                var data = K47.Testing.Mutations.Bytes(seeds[i % seeds.Length], random);
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var t = Texture2D.Decode(data, "case " + i);
                // Null is an accepted result for a damaged image. The product is computed as long
                // so that large sides could not overflow and slip under the limit.
                Assert.True(t == null || (long)t.Width * t.Height <= 1 << 14, "case " + i);
                // The largest permitted image has 16384 pixels, or 64 KiB at four bytes each, so 8
                // MiB leaves ample room for decoder buffers. The message shows up to 80 bytes of
                // the input to help identify a failing case.
                Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 8 << 20, "case " + i + " allocated too much: " + Convert.ToHexString(data.AsSpan(0, Math.Min(data.Length, 80))));
            }
        }
        finally
        {
            (ImageLimits.MaxSide, ImageLimits.MaxPixels) = (ImageLimits.DefaultMaxSide, ImageLimits.DefaultMaxPixels);
        }
    }

    [Fact]
    public void PixelRectangles_RoundTripAndApplyBumpsTheVersion()
    {
        TestEngine.Create();
        var t = new Texture2D(4, 4, TextureFormat.BGRA32);
        // Six different reds, from 0 to 200 in steps of 40, make a misplaced pixel visible. With
        // only red set, swapped channels in the BGRA texture would show as blue.
        var block = Enumerable.Range(0, 6).Select(i => (Color)new Color32((byte)(i * 40), 0, 0, 255)).ToArray();
        // The rectangle ends at column 1 + 3 = 4 and row 2 + 2 = 4, so it touches both far edges
        // and must still be accepted.
        t.SetPixels(1, 2, 3, 2, block);
        // Read after SetPixels, so the step of one belongs to Apply alone.
        var v = t.Version;
        t.Apply();

        Assert.Equal(v + 1, t.Version);
        Assert.Equal(block, t.GetPixels(1, 2, 3, 2));
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
    }

    [Fact]
    public void PixelRectangles_OutsideTheTextureChangeNothingAndAreReported()
    {
        var host = TestEngine.Create();
        var t = new Texture2D(2, 2);

        // Three bad calls, one error each: a rectangle reaching 3 in a 2 x 2 texture, one colour
        // for four pixels, and a row ending at column 3.
        Assert.Empty(t.GetPixels(1, 1, 2, 2));
        t.SetPixels(0, 0, 2, 2, [Color.Red]);
        t.SetPixels(1, 0, 2, 1, [Color.Red, Color.Red]);

        Assert.All(t.GetPixels32(), p => Assert.Equal(default, p));
        Assert.Equal(3, host.Backend().Console.Texts(Engine.Hosting.ConsoleLevel.Error).Count());
    }

    [Fact]
    public void SpriteCreate_ChecksTheRectangleAndGivesWorldSizeAndUv()
    {
        TestEngine.Create();
        var t = new Texture2D(200, 100);

        // World size is the rectangle divided by pixels per unit: 100 / 50 = 2 and 50 / 50 = 1.
        // The UV rectangle is its share of the texture: 50 / 200 = 0.25 across, with width 100 /
        // 200 and height 50 / 100.
        var s = Sprite.Create(t, new Rect(50, 0, 100, 50), new Vector2(0.5f, 0f), 50f)!;
        Assert.Equal(new Vector2(2f, 1f), s.WorldSize);
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 0.5f), s.Uv);

        // Refused in turn: a rectangle ending at 250 in a texture 200 wide, zero pixels per unit,
        // which could not be divided by, and a missing texture.
        Assert.Null(Sprite.Create(t, new Rect(150, 0, 100, 50), Vector2.Half));
        Assert.Null(Sprite.Create(t, new Rect(0, 0, 10, 10), Vector2.Half, 0f));
        Assert.Null(Sprite.Create(null, new Rect(0, 0, 10, 10), Vector2.Half));

        var whole = Sprite.Whole(t)!;
        Assert.Equal((new Rect(0, 0, 200, 100), Vector2.Half, 100f), (whole.Rect, whole.Pivot, whole.PixelsPerUnit));
    }
}
