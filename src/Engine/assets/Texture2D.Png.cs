namespace Engine.Assets;

public sealed partial class Texture2D
{
    /// <summary>The pixels as PNG bytes (RGBA, 8 bits per channel); what bundle writers store.</summary>
    public byte[] EncodeToPNG() => PngWriter.Encode(Width, Height, pixels);
}
