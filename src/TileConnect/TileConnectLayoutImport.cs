using System.Globalization;

namespace TileConnect;

/// <summary>
/// Brings base layouts shipped in a folder (level files "tileconnect_levels_" + id + ".json") into a manager's
/// directory and index, so a run can start from them. A layout already listed and stored there is kept: it may
/// hold the designer's own edits.
/// </summary>
public sealed class TileConnectLayoutImport
{
    private const string Prefix = TileConnectManager.mapname + "_";
    private const string Suffix = ".json";

    // Imported layouts whose ids the index file does not list yet.
    private int newlyListed;

    private TileConnectLayoutImport(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Level files found in the folder.</summary>
    public int Found { get; private set; }

    public int Imported { get; private set; }

    /// <summary>Already stored under the same id; left as they are.</summary>
    public int Kept { get; private set; }

    /// <summary>Ids 1 .. 4000, which generated levels take.</summary>
    public int Refused { get; private set; }

    /// <summary>Not a base layout (unreadable, or tier 0 not 8 × 10), or not writable in the target.</summary>
    public int Failed { get; private set; }

    /// <summary>Imports every base layout of <paramref name="folder"/>; null (logged) when the folder does not exist.</summary>
    public static TileConnectLayoutImport? FromFolder(TileConnectManager manager, string folder)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder))
        {
            manager.Console("Base layout folder missing : " + folder);
            return null;
        }

        var result = new TileConnectLayoutImport(folder);
        var keepId = manager.cur_id;
        var keepData = manager.cur_data;

        // The layouts are written (and flushed) on worker threads while the next ones are read; the counts and
        // messages come out in file order all the same.
        var started = manager.BeginWrites();
        try
        {
            foreach (var (id, path) in LayoutFiles(folder))
            {
                result.Found++;
                result.ImportOne(manager, id, path);
            }
        }
        finally
        {
            if (started)
            {
                manager.EndWrites();
            }
        }

        // One index write for the whole folder, flushed like every write of it. Layouts it fails to list count as
        // failed, as they would had each written the index itself.
        if (result.newlyListed > 0 && !manager.SaveMumDataJson())
        {
            result.Failed += result.newlyListed;
            result.Imported -= result.newlyListed;
        }

        manager.cur_id = keepId;
        manager.cur_data = keepData;
        return result;
    }

    // Level files of the folder by ascending id; other files are ignored.
    private static List<(int Id, string Path)> LayoutFiles(string folder)
    {
        var files = new List<(int Id, string Path)>();
        foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
        {
            var name = Path.GetFileName(path);
            var middle = name.Substring(Prefix.Length, name.Length - Prefix.Length - Suffix.Length);
            if (int.TryParse(middle, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
                && TileConnectManager.MapFileName(id) == name)
            {
                files.Add((id, path));
            }
        }

        files.Sort((a, b) => a.Id.CompareTo(b.Id));
        return files;
    }

    private void ImportOne(TileConnectManager manager, int id, string path)
    {
        if (TileConnectManager.IsGeneratedId(id))
        {
            Refused++;
            return;
        }

        if (manager.CustomsIdList.Contains(id) && File.Exists(manager.SavePath + TileConnectManager.MapFileName(id)))
        {
            Kept++;
            return;
        }

        // An unreadable file has been reported by the read.
        var data = manager.ReadMapDataFile(path, out _);
        if (data == null)
        {
            Failed++;
            return;
        }

        if (data.tileconnect.Count == 0 || data.tileconnect[0].x_y_activate.Count != TileConnectManager.maxx * TileConnectManager.maxy)
        {
            manager.Console("Base layout not imported, no 8 x 10 tier 0 : " + path);
            Failed++;
            return;
        }

        manager.cur_id = id;
        manager.cur_data = data;
        var listed = manager.CustomsIdList.Contains(id);
        manager.SaveLayout(ok =>
        {
            if (ok)
            {
                Imported++;
                newlyListed += listed ? 0 : 1;
            }
            else
            {
                Failed++;
            }
        });
    }
}
