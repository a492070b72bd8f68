namespace Engine.Desktop;

/// <summary>
/// Keeps the logs of the last few runs: before a run opens "k47.log", the earlier files move up one number
/// ("k47.log" becomes "k47.1.log", ...) and the oldest beyond <see cref="Kept"/> is removed.
/// </summary>
public static class LogFileRotation
{
    public const string FileName = "k47.log";

    /// <summary>Earlier runs' files kept beside the current one.</summary>
    public const int Kept = 4;

    public static string Numbered(string folder, int n) => Path.Combine(folder, "k47." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".log");

    /// <summary>Moves the files up one number; errors propagate to the caller, which then logs to the terminal only.</summary>
    public static void Rotate(string folder)
    {
        var current = Path.Combine(folder, FileName);
        if (!File.Exists(current))
        {
            return;
        }

        File.Delete(Numbered(folder, Kept));
        for (var n = Kept - 1; n >= 1; n--)
        {
            var from = Numbered(folder, n);
            if (File.Exists(from))
            {
                File.Move(from, Numbered(folder, n + 1));
            }
        }

        File.Move(current, Numbered(folder, 1));
    }
}
