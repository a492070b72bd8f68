namespace Engine.Hosting;

/// <summary>Engine console lines on standard output (errors and warnings on standard error).</summary>
public sealed class StdoutConsoleSink : IConsoleSink
{
    public void Write(ConsoleLevel level, string text)
    {
        var w = level == ConsoleLevel.Log ? Console.Out : Console.Error;
        w.Write(text + "\n");
    }
}
