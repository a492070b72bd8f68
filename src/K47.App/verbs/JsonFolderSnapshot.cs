using System.Globalization;
using System.IO.Hashing;

namespace K47.App;

/// <summary>
/// The files of the generator's output folder with a hash of each, taken before and after a run, so the summary
/// can say how many files the run wrote and how many of those actually changed.
/// </summary>
internal sealed class JsonFolderSnapshot
{
    private readonly Dictionary<string, (ulong Hash, DateTime Written)> files;

    private JsonFolderSnapshot(Dictionary<string, (ulong, DateTime)> files) => this.files = files;

    public static JsonFolderSnapshot Take(string folder)
    {
        var files = new Dictionary<string, (ulong, DateTime)>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var f in Directory.EnumerateFiles(folder))
            {
                try
                {
                    files[Path.GetFileName(f)] = (XxHash64.HashToUInt64(File.ReadAllBytes(f)), File.GetLastWriteTimeUtc(f));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _ = e;
                }
            }
        }

        return new JsonFolderSnapshot(files);
    }

    /// <summary>"Files written: N (C new or changed, U unchanged)": written means touched since <paramref name="before"/>.</summary>
    public void WriteChanges(TextWriter output, JsonFolderSnapshot before)
    {
        var written = 0;
        var changed = 0;
        foreach (var (name, now) in files)
        {
            var old = before.files.TryGetValue(name, out var o) ? o : ((ulong, DateTime)?)null;
            if (old != null && old.Value.Item2 == now.Written)
            {
                continue;
            }

            written++;
            if (old == null || old.Value.Item1 != now.Hash)
            {
                changed++;
            }
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Files written: {0} ({1} new or changed, {2} unchanged); {3} files in the folder left as they were",
            written, changed, written - changed, files.Count - written));
    }
}
