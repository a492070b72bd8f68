using System.Globalization;
using System.IO.Hashing;

namespace K47.App;

/// <summary>
/// The files of the generator's output folder with a hash of each, taken before and after a run, so the summary
/// can say how many files the run wrote and how many of those actually changed.
/// </summary>
internal sealed class JsonFolderSnapshot
{
    // Reading thousands of small files is mostly waiting on system calls, which a few threads overlap; for a
    // few dozen, starting the threads costs more than it saves.
    private const int Readers = 4;
    private const int ReadAloneBelow = 256;

    // Hash and last write time of each file by name. A file a run reported writing has the time DateTime.MaxValue,
    // which no earlier snapshot holds, so it always counts as written.
    private readonly Dictionary<string, (ulong Hash, DateTime Written)> files;

    private JsonFolderSnapshot(Dictionary<string, (ulong, DateTime)> files) => this.files = files;

    /// <summary>Every file of <paramref name="folder"/>, each read and hashed.</summary>
    public static JsonFolderSnapshot Take(string folder) => Take(folder, null, null);

    /// <summary>
    /// The folder after a run. A file the run reported writing, with the hash of its bytes, in
    /// <paramref name="written"/> by name counts as written without being looked at; a file whose time
    /// <paramref name="before"/> already holds is not read again (its hash only matters once it is written); the
    /// rest are read.
    /// </summary>
    public static JsonFolderSnapshot Take(string folder, JsonFolderSnapshot? before, IReadOnlyDictionary<string, ulong>? written)
    {
        var files = new Dictionary<string, (ulong, DateTime)>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return new JsonFolderSnapshot(files);
        }

        var toRead = new List<(string Name, string Path, DateTime Time)>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (written != null && written.TryGetValue(name, out var hash))
            {
                files[name] = (hash, DateTime.MaxValue);
                continue;
            }

            DateTime time;
            try
            {
                time = File.GetLastWriteTimeUtc(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (before != null && before.files.TryGetValue(name, out var old) && old.Written == time)
            {
                files[name] = old;
            }
            else
            {
                toRead.Add((name, path, time));
            }
        }

        var hashes = new ulong?[toRead.Count];
        var readers = toRead.Count < ReadAloneBelow ? 1 : Readers;
        Parallel.For(0, toRead.Count, new ParallelOptions { MaxDegreeOfParallelism = readers }, i =>
        {
            try
            {
                hashes[i] = XxHash64.HashToUInt64(File.ReadAllBytes(toRead[i].Path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that vanished or cannot be read is left out, as if it were not there.
                _ = e;
            }
        });

        for (var i = 0; i < toRead.Count; i++)
        {
            if (hashes[i] is ulong hash)
            {
                files[toRead[i].Name] = (hash, toRead[i].Time);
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
