using System.IO.Compression;
using System.Text;
using Engine.App;
using TileConnect;
using TileConnect.Play;
using Tovo.K47.Loading;
using Velmor.Sys;

namespace K47.App.Pack;

/// <summary>
/// Builds the game pack <c>tilegame.zip</c> (an asset bundle: levels and their index, the deal table, texts,
/// sounds and kind pictograms) into the local server's resource folder. The pack records a key of its inputs;
/// a pack that is missing, unreadable or has another key is built again, whole, through a temporary file.
/// </summary>
internal static class GamePack
{
    public const string FileName = "tilegame.zip";

    /// <summary>The seed of the shipped level set.</summary>
    public const int Seed = 47;

    /// <summary>The entry that holds the key of the pack's inputs.</summary>
    public const string KeyEntry = "pack.txt";

    // Raised whenever what the builder writes changes, so older packs count as stale.
    private const int BuilderVersion = 1;

    private const string ScratchFolder = ".pack-build";

    private const string LayoutFolder = "data/tileconnect";
    private const string DealFile = "data/tilegame/" + TileDealTable.FileName;

    /// <summary>
    /// Builds the pack into <paramref name="resFolder"/> unless an up-to-date one is there; false (logged) when it
    /// cannot. The records go to <paramref name="log"/> when given (a thread-safe appender lets the build run off
    /// the main thread), else to the log facade.
    /// </summary>
    public static bool Ensure(string resFolder, ILogAppender? log = null)
    {
        var layouts = RepoPath(LayoutFolder, directory: true);
        var deals = RepoPath(DealFile, directory: false);
        var target = Path.Combine(resFolder, FileName);
        var key = InputKey(layouts, deals);
        if (StoredKey(target) == key)
        {
            return true;
        }

        if (layouts == null)
        {
            Say(log, LogType.Error, "Game pack not built, no base layouts : " + LayoutFolder);
            return File.Exists(target);
        }

        // The scratch folder lies beside the pack, hidden (the resource server never offers hidden names): what
        // a run that was ended mid-build left there stays in the folder the run held and is cleared by the next
        // build, and only one run holds a client folder at a time.
        var temp = Path.Combine(resFolder, ScratchFolder);
        try
        {
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }

            var levels = Generate(layouts, temp, log);
            if (levels == null)
            {
                return File.Exists(target);
            }

            Directory.CreateDirectory(resFolder);
            AtomicFile.WriteAllBytes(target, Zip(levels, deals, key));
            Say(log, LogType.Info, "Game pack built : " + target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Say(log, LogType.Error, "Game pack not built : " + target, e);
            return File.Exists(target);
        }
        finally
        {
            try
            {
                Directory.Delete(temp, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say(log, LogType.Debug, "Game pack: temporary folder left : " + temp);
            }
        }
    }

    /// <summary>The key written into the pack: the builder version and the CRC of every input file.</summary>
    internal static string InputKey(string? layouts, string? deals)
    {
        var text = new StringBuilder("builder " + BuilderVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", seed 47\n");
        if (layouts != null)
        {
            foreach (var f in Directory.GetFiles(layouts).Order(StringComparer.Ordinal))
            {
                text.Append(Path.GetFileName(f)).Append(' ').Append(TileDealTable.Crc(File.ReadAllBytes(f))).Append('\n');
            }
        }

        text.Append("deals ").Append(deals == null ? "none" : TileDealTable.Crc(File.ReadAllBytes(deals))).Append('\n');
        return text.ToString();
    }

    private static string? StoredKey(string pack)
    {
        try
        {
            using var zip = ZipFile.OpenRead(pack);
            var entry = zip.GetEntry(KeyEntry);
            if (entry == null)
            {
                return null;
            }

            using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    // The level set of seed 47, generated into a scratch data path; null (logged) when the generator failed.
    private static string? Generate(string layouts, string dataPath, ILogAppender? log)
    {
        var messages = new List<string>();
        var manager = new TileConnectManager(new TileConnectHost(dataPath, messages.Add), Seed);
        manager.Init();
        var import = TileConnectLayoutImport.FromFolder(manager, layouts);
        if (import == null || manager.CustomsIdList.Count == 0)
        {
            Say(log, LogType.Error, "Game pack not built, no base layouts in : " + layouts);
            return null;
        }

        manager.CreateLevel();
        var stats = manager.RunStats;
        if (stats.CheckFailures.Count > 0 || stats.WriteFailures > 0)
        {
            Say(log, LogType.Error, "Game pack not built, the generator failed : " + string.Join("; ", stats.CheckFailures));
            return null;
        }

        return manager.SavePath;
    }

    private static void Say(ILogAppender? log, LogType type, string msg, Exception? ex = null)
    {
        if (log == null)
        {
            switch (type)
            {
                case LogType.Error:
                    Log.Error(msg, ex);
                    break;
                case LogType.Debug:
                    Log.Debug(msg);
                    break;
                default:
                    Log.Info(msg);
                    break;
            }
        }
        else if (type >= Log.LogLevel)
        {
            log.Record(type, msg, ex);
        }
    }

    private static byte[] Zip(string levels, string? deals, string key)
    {
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, KeyEntry, Encoding.UTF8.GetBytes(key));
            foreach (var f in Directory.GetFiles(levels, "tileconnect_*.json").Order(StringComparer.Ordinal))
            {
                Add(zip, "levels/" + Path.GetFileName(f), File.ReadAllBytes(f));
            }

            if (deals != null)
            {
                Add(zip, TileDealTable.FileName, File.ReadAllBytes(deals));
            }

            for (var i = 0; i < PackTexts.Languages.Length; i++)
            {
                Add(zip, "i18n/" + PackTexts.Languages[i] + ".txt", PackTexts.File(i));
            }

            foreach (var (name, wav) in PackSounds.All())
            {
                Add(zip, "sounds/" + name, wav);
            }

            for (var k = 0; k < PackFaces.Count; k++)
            {
                Add(zip, "faces/face_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png", PackFaces.Png(k));
            }
        }

        return bytes.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        // Fixed entry times: the same inputs make the same bytes, so the resource CRC changes only with content.
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var s = entry.Open();
        s.Write(data);
    }

    /// <summary>A folder or file of the sources: from the working directory, else upwards from the app's folder.</summary>
    private static string? RepoPath(string relative, bool directory)
    {
        bool Exists(string p) => directory ? Directory.Exists(p) : File.Exists(p);
        if (Exists(relative))
        {
            return Path.GetFullPath(relative);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
