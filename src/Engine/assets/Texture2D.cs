using Engine.App;
using Engine.Maths;
using Engine.UI;
using StbImageSharp;

namespace Engine.Assets;

/// <summary>
/// A texture whose pixels live on the CPU, so tests and headless runs can read and write them. Rows run bottom-up
/// (pixel (0, 0) is the lower-left corner, as sprite rectangles count). <see cref="Apply"/> bumps
/// <see cref="Version"/>; the window backend re-uploads a texture when its version differs from the uploaded one.
/// </summary>
public sealed partial class Texture2D : Asset, IUiTexture
{
    private Color32[] pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
        : base(string.Empty)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Format = format;
        MipChain = mipChain;
        pixels = new Color32[Width * Height];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; private set; }

    public bool MipChain { get; }

    /// <summary>Bumped by every <see cref="Apply"/> and successful <see cref="LoadImage"/>.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The pixels, bottom row first (what a renderer uploads; no copy).</summary>
    public ReadOnlySpan<Color32> PixelData => pixels;

    /// <summary>A texture decoded from PNG or JPG bytes, or null when they are no image.</summary>
    public static Texture2D? Decode(byte[]? encoded, string name = "")
    {
        var t = new Texture2D(0, 0) { Name = name };
        return t.LoadImage(encoded) ? t : null;
    }

    /// <summary>Replaces size and pixels with a decoded PNG/JPG image; false (texture unchanged) on bad data.</summary>
    public bool LoadImage(byte[]? encoded)
    {
        if (encoded == null || !IsPngOrJpeg(encoded) || !WithinLimits(encoded))
        {
            return false;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromStream(new EndBoundStream(encoded), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            return false;
        }

        if (image?.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        var w = image.Width;
        var h = image.Height;
        var data = new Color32[w * h];
        var src = image.Data;
        for (var row = 0; row < h; row++)
        {
            // The decoder gives the top row first; ours is bottom-up.
            var s = (h - 1 - row) * w * 4;
            var d = row * w;
            for (var x = 0; x < w; x++, s += 4)
            {
                data[d + x] = new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
            }
        }

        Width = w;
        Height = h;
        Format = TextureFormat.RGBA32;
        pixels = data;
        Version++;
        return true;
    }

    /// <summary>The declared size is read first: one above the limits, or data that ends before any image data, is refused.</summary>
    private bool WithinLimits(byte[] encoded)
    {
        if (ImageHeader.Read(encoded, out var problem) is not var (w, h))
        {
            EngineConsole.LogError("Texture " + Name + ": " + problem);
            return false;
        }

        if (w > ImageLimits.MaxSide || h > ImageLimits.MaxSide || (long)w * h > ImageLimits.MaxPixels)
        {
            EngineConsole.LogError("Texture " + Name + ": the image declares " + Inv(w) + "x" + Inv(h) + ", above the limit of "
                + Inv(ImageLimits.MaxSide) + " a side and " + Inv(ImageLimits.MaxPixels) + " pixels");
            return false;
        }

        return true;
    }

    private static string Inv(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        pixels = new Color32[Width * Height];
    }

    public Color GetPixel(int x, int y) => InRange(x, y) ? pixels[y * Width + x] : Color.Clear;

    public void SetPixel(int x, int y, Color color)
    {
        if (InRange(x, y))
        {
            pixels[y * Width + x] = color;
        }
    }

    /// <summary>The pixels of a rectangle, row by row from its bottom; an empty array when it leaves the texture.</summary>
    public Color[] GetPixels(int x, int y, int width, int height)
    {
        if (!RectInRange(x, y, width, height, "GetPixels"))
        {
            return [];
        }

        var result = new Color[width * height];
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                result[row * width + col] = pixels[(y + row) * Width + x + col];
            }
        }

        return result;
    }

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>Writes a rectangle of pixels; nothing changes when it leaves the texture or the count is wrong.</summary>
    public void SetPixels(int x, int y, int width, int height, Color[] colors)
    {
        if (!RectInRange(x, y, width, height, "SetPixels"))
        {
            return;
        }

        if (colors == null || colors.Length < width * height)
        {
            EngineConsole.LogError("SetPixels: " + width * height + " pixels are needed");
            return;
        }

        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                pixels[(y + row) * Width + x + col] = colors[row * width + col];
            }
        }
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, Width, Height, colors);

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(Color32[] colors)
    {
        if (colors == null || colors.Length != pixels.Length)
        {
            EngineConsole.LogError("SetPixels32: " + pixels.Length + " pixels are needed");
            return;
        }

        Array.Copy(colors, pixels, pixels.Length);
    }

    /// <summary>Marks the pixel changes as done, so the window uploads them.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Only PNG and JPG are images here. The decoder would also take other formats, TGA even without any
    /// signature, and a few random bytes read that way can claim a picture of gigabytes.
    /// </summary>
    private static bool IsPngOrJpeg(byte[] b) =>
        (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G'
            && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A)
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);

    /// <summary>
    /// The encoded bytes as a stream that cannot be moved past its end. The decoder skips segments by moving the
    /// position and detects the end by comparing it with the length, so a segment that claims more bytes than
    /// are left (a truncated download) would otherwise leave it looking for the next marker for ever.
    /// </summary>
    private sealed class EndBoundStream(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        public override long Position
        {
            get => base.Position;
            set => base.Position = Math.Clamp(value, 0, Length);
        }

        public override long Seek(long offset, SeekOrigin loc)
        {
            var target = loc switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => Position + offset,
                _ => Length + offset,
            };
            return base.Seek(Math.Clamp(target, 0, Length), SeekOrigin.Begin);
        }
    }

    private bool InRange(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    private bool RectInRange(int x, int y, int width, int height, string what)
    {
        if (x >= 0 && y >= 0 && width >= 0 && height >= 0 && x + width <= Width && y + height <= Height)
        {
            return true;
        }

        EngineConsole.LogError(what + ": the rectangle " + x + "," + y + "," + width + "," + height
            + " leaves the texture of " + Width + "x" + Height);
        return false;
    }
}
