using Engine.Hosting;

namespace Engine.Headless;

/// <summary>Keeps every engine console line.</summary>
public sealed class RecordingConsole : IConsoleSink
{
    private readonly List<(ConsoleLevel Level, string Text)> lines = [];

    public IReadOnlyList<(ConsoleLevel Level, string Text)> Lines => lines;

    /// <summary>Also write the lines to standard output (handy while debugging a test).</summary>
    public bool Echo { get; set; }

    /// <summary>Another console that also gets every line (a headless run of the app shows them there).</summary>
    public IConsoleSink? Forward { get; set; }

    public void Write(ConsoleLevel level, string text)
    {
        lines.Add((level, text));
        Forward?.Write(level, text);
        if (Echo)
        {
            Console.Out.Write((level == ConsoleLevel.Log ? text : "[" + level + "] " + text) + "\n");
        }
    }

    public IEnumerable<string> Texts(ConsoleLevel level) => lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Clear() => lines.Clear();
}
