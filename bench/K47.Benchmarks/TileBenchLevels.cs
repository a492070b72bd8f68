/*
 * Supplies the other benchmarks with real level data by running the level generator in a throwaway
 * folder and keeping only the resulting bytes in memory. The deals are built on top of those
 * bytes, so asking for them triggers generation if nothing did so earlier.
 */
using TileConnect;
using TileConnect.Play;

namespace K47.Benchmarks;

/// <summary>The shipped level set (seed 47, from the checked-in base layouts), generated once per process into a temp folder.</summary>
internal static class TileBenchLevels
{
    /// <summary>
    /// Assigned only after every file has been read, so a failed run leaves it null and the next
    /// call generates again.
    /// </summary>
    private static List<byte[]>? files;

    /// <summary>The 4000 level files' bytes, level 1 first.</summary>
    public static List<byte[]> Files()
    {
        if (files != null)
        {
            return files;
        }

        var root = Path.Combine(Path.GetTempPath(), "tc-bench-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var m = new TileConnectManager(new TileConnectHost(root, _ => { }), 47);
            m.Init();
            TileConnectLayoutImport.FromFolder(m, FindLayouts());
            m.CreateLevel();
            // The collection expression reads all files here and now; a lazy query would run after
            // the finally block has deleted the folder.
            files = [.. Enumerable.Range(1, TileConnectManager.LevelsTarget).Select(id => File.ReadAllBytes(m.SavePath + TileConnectManager.MapFileName(id)))];
            return files;
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Every level's board and its attempt-0 deal at the start kinds.</summary>
    public static List<(TileBoard Board, int[] Deal)> AttemptZeroDeals()
    {
        var list = new List<(TileBoard, int[])>();
        var id = 0;
        foreach (var bytes in Files())
        {
            // Raised before use because level ids start at 1 while the list starts at 0.
            id++;
            var board = TileBoard.Parse(bytes, out _)!;
            list.Add((board, TileDeal.Deal(board, id, TileDealSelector.StartKinds(id, board.Count), 0)!));
        }

        return list;
    }

    /// <summary>
    /// Walks up from the binary's folder, so the build output may sit at any depth below the data.
    /// </summary>
    private static string FindLayouts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data", "tileconnect");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("data/tileconnect not found above " + AppContext.BaseDirectory);
    }
}
