using Engine.Hosting;
using Velmor.Client.InputEvent;
using Velmor.Client.Res;

namespace Tovo.K47.Game;

/// <summary>
/// The process-wide record of the run: the version record, the addresses learnt from the init reply, the
/// objects the script sets, and the payload key table of the deployment (read on first use, never changed).
/// </summary>
public static class GameConst
{
    public static VerInfo? Ver;

    /// <summary>Base address of downloadable resource files.</summary>
    public static string ResURL = string.Empty;

    /// <summary>Log upload address (used by the script).</summary>
    public static string LogURL = string.Empty;

    /// <summary>Game-server address (the script makes its game-server client with it).</summary>
    public static string ServerURL = string.Empty;

    /// <summary>The script environment; null until it exists.</summary>
    public static GameScriptEnv? ScriptEnv;

    /// <summary>The input event manager the script sets.</summary>
    public static InputEventManager? IEM;

    /// <summary>The resource manager the script sets; null until it does.</summary>
    public static ResManager? Res;

    static GameConst()
    {
        // The script's resource and input managers belong to one engine run; a new host starts without them.
        EngineHost.StaticsReset += () =>
        {
            Res = null;
            IEM = null;
        };
    }

    /// <summary>The payload key table: 32 keys of 64 bytes in server order; empty when the deployment has none.</summary>
    public static readonly IReadOnlyList<byte[]> Keys = DeploySettings.Current.PayloadKeys;
}
