using Tovo.K47.Game;
using Velmor.Client.Core;
using Velmor.Sys;

// Loading the script assembly. A boot that finds its environment already holding the script (the script loaded
// the start scene again) keeps that script: one load context holds one copy of an assembly, and the script's
// statics stay those the game already uses; a newer download takes effect at the next start.
public partial class StartupScene
{
    private static void LoadScript(GameScriptEnv env, VerInfo ver)
    {
        if (env.Domain.Assemblies.Count == 0 && !LoadInto(env, ver))
        {
            return;
        }

        GameScriptEnv.CallMain("OnStartupGame");
    }

    private static bool LoadInto(GameScriptEnv env, VerInfo ver)
    {
        byte[] dll;
        byte[]? pdb;
        var found = VelmorEngine.Platform == Platform.Editor
            ? ScriptFiles.ReadDevelop(ver, out dll, out pdb)
            : ScriptFiles.ReadClient(ver, out dll, out pdb);
        if (!found)
        {
            return false;
        }

        try
        {
            env.Load(dll, pdb);
            Log.Info("Script loaded : " + ScriptFiles.ScriptName(ver.Name) + (pdb == null ? " without symbols" : " with symbols"));
            return true;
        }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException or IOException or ArgumentException)
        {
            // A script the runtime refuses would be refused again at every start while its record says current.
            Log.Error("Load script error : " + ScriptFiles.ScriptName(ver.Name), e);
            ScriptFiles.Forget(ver);
            return false;
        }
    }
}
