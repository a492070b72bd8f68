namespace Velmor.Client.Atlas;

/// <summary>A sprite-sheet document in the packing tool's JSON-array format: its frames in order and its meta record.</summary>
public sealed class TPTexture
{
    public List<TPFrame> frames = [];
    public TPTextureMeta meta = new();
}
