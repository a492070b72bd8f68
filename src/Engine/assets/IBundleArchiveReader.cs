namespace Engine.Assets;

/// <summary>
/// Opens bundle archives (ZIP files). The seam lets the framework's own ZIP reader serve bundles; until it is
/// plugged in, <see cref="SystemZipBundleReader"/> stands in.
/// </summary>
public interface IBundleArchiveReader
{
    /// <summary>The opened archive, or null when the bytes are no archive this reader understands.</summary>
    IBundleArchive? Open(byte[] archiveBytes);
}
