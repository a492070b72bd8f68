namespace Velmor.Client.Atlas;

/// <summary>The sheet's description of its packed texture; only <see cref="size"/> is used.</summary>
public sealed class TPTextureMeta
{
    public string? app;
    public string? version;
    public string? image;
    public string? format;
    public TPRect size = new();
    public string? scale;
    public string? smartupdate;
}
