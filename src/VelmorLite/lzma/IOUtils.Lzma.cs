namespace Velmor.Utils;

/// <summary>The LZMA file helpers: whole files in the stand-alone container, without a prefix.</summary>
public static partial class IOUtils
{
    /// <summary>The uncompressed content of the file, or null when it doesn't exist; a damaged container throws.</summary>
    public static byte[]? ReadLZMAFile(string? filename)
    {
        var data = ReadFile(filename);
        return data == null ? null : DataUtils.UncompressByLZMA(data);
    }

    /// <summary>Creates or replaces the file with the compressed container of <paramref name="data"/>; errors reach the caller.</summary>
    public static void WriteLZMAFile(string filename, byte[] data) => WriteFile(filename, DataUtils.CompressByLZMA(data));
}
