namespace Engine.Assets;

/// <summary>
/// The largest picture an image may declare before it is decoded: server bytes and bundle pictures are outside
/// input, and a decoder allocates for the declared size up front. Settings for the whole process; the defaults fit
/// every picture the game ships many times over.
/// </summary>
public static class ImageLimits
{
    public const int DefaultMaxSide = 8192;
    public const long DefaultMaxPixels = 64L * 1024 * 1024;

    /// <summary>The most pixels along either side.</summary>
    public static int MaxSide { get; set; } = DefaultMaxSide;

    /// <summary>The most pixels in all (width times height).</summary>
    public static long MaxPixels { get; set; } = DefaultMaxPixels;
}
