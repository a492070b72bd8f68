using Engine.Hosting;

namespace Engine.Headless;

/// <summary>Keeps every URL the app asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url) => opened.Add(url ?? string.Empty);
}
