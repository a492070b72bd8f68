using Velmor.Sys;
using Velmor.Utils;

namespace K47.Server;

/// <summary>
/// Puts the script assembly and its symbols into the resource folder under the names the client downloads
/// (lower-case app name + "_script.res" / "_symbol.res"), taken from the script project's build output whenever
/// that is newer than what the folder holds and differs from it. A folder that already has the files and no build to take from is
/// served as it is, so a deployment can ship prepared files without the sources.
/// </summary>
internal static class ScriptResources
{
    public const string ScriptSuffix = "_script.res";
    public const string SymbolSuffix = "_symbol.res";

    private static readonly string[] OutputFolders =
    [
        "bin/Debug/netstandard2.0", "bin/Debug/net10.0", "bin/Release/netstandard2.0", "bin/Release/net10.0",
    ];

    public static string ScriptFileName(string appName) => appName.ToLowerInvariant() + ScriptSuffix;

    public static string SymbolFileName(string appName) => appName.ToLowerInvariant() + SymbolSuffix;

    /// <summary>Brings the two files up to date; false, with an error naming where they must come from, when the script is missing.</summary>
    public static bool Prepare(string resourceFolder, string appName, string scriptName, string? buildFolder, ServerLog log)
    {
        var scriptTarget = Path.Combine(resourceFolder, ScriptFileName(appName));
        var symbolTarget = Path.Combine(resourceFolder, SymbolFileName(appName));
        var assembly = FindAssembly(scriptName, buildFolder);
        if (assembly == null)
        {
            if (File.Exists(scriptTarget))
            {
                return true;
            }

            log.Error("Script resources missing : " + scriptTarget + " ; build the script first (dotnet build script/K47Script/" +
                      scriptName + ") or put " + ScriptFileName(appName) + " and " + SymbolFileName(appName) + " there");
            return false;
        }

        if (!CopyIfNewer(assembly, scriptTarget, log))
        {
            return File.Exists(scriptTarget);
        }

        var symbols = Path.ChangeExtension(assembly, ".pdb");
        if (File.Exists(symbols))
        {
            CopyIfNewer(symbols, symbolTarget, log);
        }
        else
        {
            log.Info("Script symbols not built : " + symbols);
        }

        return true;
    }

    /// <summary>The newest built script assembly, or null when none is found.</summary>
    public static string? FindAssembly(string scriptName, string? buildFolder)
    {
        var names = new[] { scriptName + "Script.dll", scriptName + ".dll" };
        var folders = buildFolder != null
            ? [buildFolder]
            : ProjectFolders(scriptName).SelectMany(p => OutputFolders.Select(o => Path.Combine(p, o)));
        string? best = null;
        var bestTime = DateTime.MinValue;
        foreach (var folder in folders)
        {
            foreach (var name in names)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > bestTime)
                {
                    best = path;
                    bestTime = File.GetLastWriteTimeUtc(path);
                }
            }
        }

        return best;
    }

    private static IEnumerable<string> ProjectFolders(string scriptName)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var project = Path.Combine(dir.FullName, "script", "K47Script", scriptName);
                if (Directory.Exists(project) && seen.Add(project))
                {
                    yield return project;
                    break;
                }
            }
        }
    }

    // The copy goes to a hidden temp file first and is then moved over the target, so a client never downloads
    // half a script and the resource server (which skips hidden names) never offers the temp file.
    private static bool CopyIfNewer(string source, string target, ServerLog log)
    {
        try
        {
            var src = new FileInfo(source);
            var dst = new FileInfo(target);
            // A rebuild of unchanged sources gives the same bytes: keeping the file keeps its record's time, so
            // clients are not sent the same script again.
            if (dst.Exists && (dst.LastWriteTimeUtc >= src.LastWriteTimeUtc || SameBytes(src, dst)))
            {
                return true;
            }

            AtomicFile.Copy(source, target);
            log.Info("Script resource updated : " + target + " from " + source);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot copy script resource : " + source + " -> " + target, e);
            return false;
        }
    }

    private static bool SameBytes(FileInfo a, FileInfo b) =>
        a.Length == b.Length && File.ReadAllBytes(a.FullName).AsSpan().SequenceEqual(File.ReadAllBytes(b.FullName));
}
