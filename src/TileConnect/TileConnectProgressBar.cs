using System.Globalization;
using System.Text;

namespace TileConnect;

/// <summary>
/// A one-line progress bar for a run that writes thousands of files. On a terminal it redraws in place, once per
/// percent, so that drawing costs nothing beside the writes; into a file or pipe it writes one line per tenth
/// instead, so logs stay short.
/// </summary>
public sealed class TileConnectProgressBar
{
    private const int Width = 40;

    private readonly TextWriter writer;
    private readonly bool interactive;
    private int total;
    private int lastPercent = -1;
    private int lastTenth;
    private int lastDone;
    private bool drawn;

    public TileConnectProgressBar(TextWriter writer, int total, bool interactive)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
        this.total = Math.Max(1, total);
        this.interactive = interactive;
    }

    /// <summary>Shows <paramref name="done"/> items; a count past the total stretches the total.</summary>
    public void Report(int done)
    {
        lastDone = done;
        total = Math.Max(total, done);
        if (interactive)
        {
            var percent = done * 100 / total;
            if (percent == lastPercent)
            {
                return;
            }

            lastPercent = percent;
            writer.Write("\r" + Line(done, done * Width / total));
            drawn = true;
            return;
        }

        var tenth = done * 10 / total;
        if (tenth > lastTenth)
        {
            lastTenth = tenth;
            writer.Write(Line(done, done * Width / total) + "\n");
        }
    }

    /// <summary>Ends the bar's line (a terminal's cursor then stands on a fresh line).</summary>
    public void Finish()
    {
        if (interactive && drawn)
        {
            writer.Write("\r" + Line(lastDone, lastDone * Width / total) + "\n");
        }

        writer.Flush();
    }

    private string Line(int done, int filled)
    {
        var sb = new StringBuilder(Width + 32);
        sb.Append('[').Append('#', filled).Append('.', Width - filled).Append("] ");
        sb.Append(done.ToString(CultureInfo.InvariantCulture)).Append('/').Append(total.ToString(CultureInfo.InvariantCulture));
        sb.Append(" levels");
        return sb.ToString();
    }
}
