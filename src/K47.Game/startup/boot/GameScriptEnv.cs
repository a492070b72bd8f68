using Tovo.K47.Loading;
using Velmor.Client.Core;
using Velmor.Client.IL;
using Velmor.Client.IL.Adaptor;
using Velmor.Sys;

namespace Tovo.K47.Game;

/// <summary>
/// The game's script environment: the framework's registrations plus script loading tasks and the call bindings
/// of the framework classes the script uses. The start-up sequence makes one per engine run and keeps it in
/// <see cref="GameConst.ScriptEnv"/>.
/// </summary>
public class GameScriptEnv : ScriptRuntimeEnv
{
    /// <summary>The framework classes the script calls directly, by class name.</summary>
    private static readonly string[] BoundClasses =
    [
        "CSVData", "MsgData", "MsgDispatcher", "Log", "TimeUtils", "VelmorEngine", "ObjectBus", "GameEntity",
        "I18nManager", "InputEventManager", "ResManager", "AssetBundleSource", "DevelopAssetSource", "UIExtension",
        "GameArea", "UIImageCom", "UIObjMoveCom", "UIObjectCom", "ClientUtils", "WebUtils", "GameConst", "VerInfo",
        "AudioManager", "GameServer", "ResInfo", "DownloadResTask", "LoadingTasks", "InterADCom", "AdSdkCom",
        "RewardADCom", "AttributionBehaviour",
    ];

    /// <summary>The script's main type, "K47." + <c>Ver.Script</c> + ".ScriptMain".</summary>
    public static string MainTypeName => "K47." + GameConst.Ver?.Script + ".ScriptMain";

    /// <summary>The current environment, or null while there is none.</summary>
    public static GameScriptEnv? Current => GameConst.ScriptEnv as GameScriptEnv;

    /// <summary>
    /// Calls an entry point of the script's main type with the given arguments; nothing happens while there is no
    /// environment, and a missing method does nothing (a throwing one is logged by the environment).
    /// </summary>
    public static object? CallMain(string methodName, params object?[] args) =>
        Current?.ExecuteStaticMethod(MainTypeName, methodName, args);

    public override void InitDomain()
    {
        base.InitDomain();
        Domain.RegisterCrossBindingAdaptor(new ILoadingTaskAdaptor(typeof(ILoadingTask), static (d, i) => new LoadingTaskWrapper(d, i)));
    }

    /// <summary>
    /// The names of <see cref="BoundClasses"/> that no framework assembly exports: classes the script expects but
    /// this build does not have. A test keeps the list visible, so the gap only ever shrinks on purpose.
    /// </summary>
    public static IReadOnlyList<string> UnboundClasses()
    {
        var byName = ExportedByName();
        return [.. BoundClasses.Where(name => !byName.ContainsKey(name))];
    }

    public override void InitCLRBindings()
    {
        base.InitCLRBindings();

        // The runtime calls host code natively: the table only records which classes the script binds to.
        var byName = ExportedByName();
        foreach (var name in BoundClasses)
        {
            if (byName.TryGetValue(name, out var t))
            {
                Domain.RegisterCallBinding(t);
            }
            else
            {
                Log.Debug("No class to bind : " + name);
            }
        }
    }

    private static Dictionary<string, Type> ExportedByName()
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in new[] { typeof(Log).Assembly, typeof(VelmorEngine).Assembly, typeof(GameConst).Assembly })
        {
            foreach (var t in asm.GetExportedTypes())
            {
                byName.TryAdd(t.Name, t);
            }
        }

        return byName;
    }
}
