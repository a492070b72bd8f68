using System.Globalization;
using System.Text.RegularExpressions;
using Velmor.Sys;
using Velmor.Utils;

namespace Velmor.Data;

/// <summary>
/// A text file held as its lines, edited in place by regular expression or between marker lines and written back;
/// it serves tools that patch generated source or configuration files. Lines keep a carriage return before their
/// line feed, so a CRLF file is written back as it was read.
/// </summary>
public class LinesFile
{
    /// <summary>The lines, without their line feeds; a public field, as the tools that patch files use it.</summary>
    public List<string> Lines = [];

    private readonly string? filename;

    public LinesFile()
    {
    }

    public LinesFile(string filename)
    {
        this.filename = filename;
        var text = IOUtils.ReadTextFile(filename);
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("Bad lines file : " + filename);
            return;
        }

        Lines.AddRange(text.Split('\n'));
    }

    public int Count => Lines?.Count ?? 0;

    /// <summary>Number of the first line at or after <paramref name="startLine"/> matching <paramref name="reg"/>; -1 when none.</summary>
    public int FindLine(string reg, int startLine = 0)
    {
        var regex = Compile(reg);
        if (regex == null)
        {
            return -1;
        }

        for (var i = Math.Max(startLine, 0); i < Lines.Count; i++)
        {
            if (regex.IsMatch(Lines[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Inserts <paramref name="str"/> before every line matching <paramref name="reg"/>, led by the match's first
    /// group when <paramref name="withIndent"/> (the pattern is expected to capture the indentation).
    /// </summary>
    public void InsertBefore(string reg, string str, bool withIndent = false)
    {
        var regex = Compile(reg);
        if (regex == null)
        {
            return;
        }

        for (var i = 0; i < Lines.Count; i++)
        {
            var m = regex.Match(Lines[i]);
            if (!m.Success)
            {
                continue;
            }

            var line = withIndent ? m.Groups[1].Value + str : str;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Insert before line:{0} in {1} : \n{2}", i + 1, filename, line));
            Lines.Insert(i, line);

            // Step over the matching line too: inserted lines are never tested again.
            i++;
        }
    }

    public void Replace(string startWord, string endWord, string? text, string? indent = null) =>
        Replace(startWord, endWord, text == null ? [] : [.. text.Split('\n')], indent);

    /// <summary>
    /// Replaces the lines strictly between the first line holding <paramref name="startWord"/> and the first line
    /// holding <paramref name="endWord"/>; the marker lines stay. A range whose end is not below its start changes
    /// nothing.
    /// </summary>
    public void Replace(string startWord, string endWord, List<string>? lines, string? indent = null)
    {
        var a = Lines.FindIndex(l => l.Contains(startWord, StringComparison.Ordinal));
        var b = Lines.FindIndex(l => l.Contains(endWord, StringComparison.Ordinal));

        // Both markers on one line would make every later call insert again; treated as a bad range.
        if (a < 0 || b < 0 || b <= a)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Bad replace range {0}-{1} in {2}", a, b, filename));
            return;
        }

        lines ??= [];
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Replace lines from {0} to {1} with {2} new lines", a, b, lines.Count));
        Lines.RemoveRange(a + 1, b - a - 1);
        var added = new List<string>(lines.Count);
        foreach (var l in lines)
        {
            added.Add(string.IsNullOrWhiteSpace(l) ? string.Empty : indent + l);
        }

        Lines.InsertRange(a + 1, added);
    }

    /// <summary>Writes the lines back to the file they were read from (UTF-8, no byte-order mark).</summary>
    public void Write() => IOUtils.WriteTextFile(filename, ToString(), false);

    public override string ToString() => string.Join('\n', Lines);

    private static Regex? Compile(string reg)
    {
        try
        {
            return new Regex(reg ?? string.Empty, RegexOptions.CultureInvariant);
        }
        catch (ArgumentException ex)
        {
            Log.Error("Bad regular expression : " + reg, ex);
            return null;
        }
    }
}
