namespace Engine.Hosting;

/// <summary>Where the engine console's lines go (standard output on the desktop, a recorder headless).</summary>
public interface IConsoleSink
{
    void Write(ConsoleLevel level, string text);
}
