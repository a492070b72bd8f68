namespace Engine.Hosting;

/// <summary>Opens a URL with the system's handler.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
