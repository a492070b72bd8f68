namespace Engine.Desktop;

/// <summary>How much of each record the terminal shows; the log file always keeps every record in full.</summary>
public enum TerminalDetail
{
    /// <summary>One line per record: its first line, with a pointer to the log file when more was left out.</summary>
    FirstLine,

    /// <summary>Every record in full, exception blocks included.</summary>
    Full,
}
