namespace Velmor.Client.Atlas;

/// <summary>A point of a sprite sheet in fractions of the frame (a pivot); read but not applied.</summary>
public sealed class TPPos
{
    public float x;
    public float y;
}
