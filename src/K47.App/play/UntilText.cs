using Engine.Desktop;

namespace K47.App.Play;

/// <summary>
/// Watches the run's console for the <c>--until</c> text: <see cref="Seen"/> turns true at the first record that
/// contains it (on whichever thread wrote it). Made for one run and disposed at its end.
/// </summary>
internal sealed class UntilText : IDisposable
{
    private readonly DesktopConsole console;
    private readonly string? text;
    private volatile bool seen;

    public UntilText(DesktopConsole console, string? text)
    {
        this.console = console;
        this.text = text;
        if (!string.IsNullOrEmpty(text))
        {
            console.Written += OnWritten;
        }
    }

    public bool Seen => seen;

    public void Dispose() => console.Written -= OnWritten;

    private void OnWritten(string record)
    {
        if (text != null && record.Contains(text, StringComparison.Ordinal))
        {
            seen = true;
        }
    }
}
