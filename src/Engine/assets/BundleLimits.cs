namespace Engine.Assets;

/// <summary>
/// How much one asset bundle may inflate over its life, whichever archive reader serves it: a bundle is outside
/// input, and a few kilobytes of deflated data can stand for gigabytes. A setting for the whole process.
/// </summary>
public static class BundleLimits
{
    /// <summary>256 MiB, far above any bundle the game ships.</summary>
    public const long DefaultMaxInflatedBytes = 256L << 20;

    public static long MaxInflatedBytes { get; set; } = DefaultMaxInflatedBytes;

    /// <summary>The error line of an entry refused for the limit; both readers log the same text.</summary>
    public static string OverLimit(string entryName) =>
        "AssetBundle: inflating " + entryName + " would pass the bundle's limit of "
        + MaxInflatedBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";
}
