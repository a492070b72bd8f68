using Engine.Hosting;
using Velmor.Sys;

namespace K47.App.Play;

/// <summary>Headless runs open nothing: the address the game asked for is logged (and kept) instead.</summary>
internal sealed class LoggingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url)
    {
        Opened.Add(url ?? string.Empty);
        Log.Info("Open url (headless, not opened) : " + url);
    }
}
