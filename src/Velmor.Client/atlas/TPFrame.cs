namespace Velmor.Client.Atlas;

/// <summary>One frame of a sprite sheet: its source file name and rectangle (rotation, trimming and pivot are read, not applied).</summary>
public sealed class TPFrame
{
    public string? filename;
    public TPRect frame = new();
    public bool rotated;
    public bool trimmed;
    public TPRect spriteSourceSize = new();
    public TPRect sourceSize = new();
    public TPPos pivot = new();
}
