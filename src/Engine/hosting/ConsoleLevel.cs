/*
 * Tags each console line with a severity, by which StdoutConsoleSink picks the output stream.
 */
namespace Engine.Hosting;

public enum ConsoleLevel
{
    Log,
    Warning,
    Error,
}
