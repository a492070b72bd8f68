/*
 * Swaps Console.Out for a string writer and adds a trace listener, so tests can read both outputs
 * as text. Dispose undoes both and resets Log, so the captures must be disposed before other code
 * relies on the console.
 */
using System.Diagnostics;
using System.Text;

namespace VelmorLite.Tests.Sys;

/// <summary>Redirects standard output and the trace output into strings for the life of the object.</summary>
internal sealed class ConsoleCapture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the writer that was in
    /// place before the swap.
    /// </summary>
    private readonly TextWriter original = Console.Out;
    private readonly StringWriter writer = new();
    private readonly Listener listener = new();

    public ConsoleCapture()
    {
        Console.SetOut(writer);
        Trace.Listeners.Add(listener);
    }

    public string Out => writer.ToString();

    public string TraceText => listener.Text.ToString();

    public void Dispose()
    {
        Console.SetOut(original);
        Trace.Listeners.Remove(listener);
        Velmor.Sys.Log.Reset();
    }

    private sealed class Listener : TraceListener
    {
        public StringBuilder Text { get; } = new();

        public override void Write(string? message) => Text.Append(message);

        public override void WriteLine(string? message) => Text.Append(message).Append('\n');
    }
}
