using Engine.App;
using Tovo.K47.Loading;
using Velmor.Client.Utils;
using Velmor.Sys;
using Velmor.Utils;

namespace Tovo.K47.Game;

/// <summary>
/// Finds the script assembly and its symbols for the start-up sequence. Downloaded files are run only when they
/// still match the size and CRC-32 of their version record, since a file changed after its download is code of
/// unknown origin; a file that fails the check, cannot be read or cannot be loaded loses its version records,
/// so the next start downloads it again instead of failing the same way.
/// </summary>
public static class ScriptFiles
{
    public const string ScriptSuffix = "_script.res";
    public const string SymbolSuffix = "_symbol.res";

    /// <summary>Lower-case <paramref name="appName"/> + "_script.res".</summary>
    public static string ScriptName(string? appName) => (appName ?? string.Empty).ToLowerInvariant() + ScriptSuffix;

    /// <summary>Lower-case <paramref name="appName"/> + "_symbol.res".</summary>
    public static string SymbolName(string? appName) => (appName ?? string.Empty).ToLowerInvariant() + SymbolSuffix;

    /// <summary>
    /// The checked script of the client directory, and its symbols when they check too (null otherwise); false
    /// when there is no script to run (which was reported). Unusable files lose their version records.
    /// </summary>
    public static bool ReadClient(VerInfo ver, out byte[] dll, out byte[]? pdb)
    {
        ArgumentNullException.ThrowIfNull(ver);
        pdb = null;
        var scriptName = ScriptName(ver.Name);
        var script = ReadChecked(scriptName);
        if (script == null)
        {
            // The symbols belong to the script they came with: both are fetched again together.
            Forget(ver);
            dll = [];
            EngineConsole.LogError("Cannot find script dll at client path");
            return false;
        }

        dll = script;
        pdb = ReadChecked(SymbolName(ver.Name));
        return true;
    }

    /// <summary>The developer's build output (the Editor platform): no records, nothing downloaded to check.</summary>
    public static bool ReadDevelop(VerInfo ver, out byte[] dll, out byte[]? pdb)
    {
        ArgumentNullException.ThrowIfNull(ver);
        var folder = System.IO.Path.Combine(Directory.GetCurrentDirectory(), "../K47Script/" + ver.Script + "/bin/Debug/netstandard2.0/");
        pdb = null;
        try
        {
            var script = IOUtils.ReadFile(folder + "/" + ver.Script + "Script.dll");
            if (script == null)
            {
                dll = [];
                EngineConsole.LogError("Cannot find script dll at " + folder);
                return false;
            }

            dll = script;
            pdb = IOUtils.ReadFile(folder + "/" + ver.Script + "Script.pdb");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Read script error : " + folder, e);
            dll = [];
            return false;
        }
    }

    /// <summary>Removes the version records of both script files, so the next start fetches them again.</summary>
    public static void Forget(VerInfo ver)
    {
        ArgumentNullException.ThrowIfNull(ver);
        ClientUtils.Delete(ScriptName(ver.Name) + ".ver");
        ClientUtils.Delete(SymbolName(ver.Name) + ".ver");
    }

    /// <summary>The file's bytes when they match its record's size and CRC-32; else null, and the record is gone.</summary>
    public static byte[]? ReadChecked(string name)
    {
        byte[]? data;
        ResInfo? record;
        try
        {
            data = ClientUtils.ReadFile(name);
            if (data == null)
            {
                return null;
            }

            record = ResInfo.Read(ClientUtils.ReadTextFile(name + ".ver"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Read script error : " + name, e);
            ClientUtils.Delete(name + ".ver");
            return null;
        }

        if (record == null || record.size != data.LongLength || record.crc != Crc32.Compute(data))
        {
            Log.Error("Script check error : " + name + (record == null ? " has no version record" : " does not match its version record"));
            ClientUtils.Delete(name + ".ver");
            return null;
        }

        return data;
    }
}
