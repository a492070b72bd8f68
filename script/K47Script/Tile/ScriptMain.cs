using Engine.Scenes;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The game's entry points, called by the shell by name: it starts the game-server session as soon as the
/// script is loaded and shows the title screen when "InitScene" starts. The full game builds on this.
/// </summary>
public static class ScriptMain
{
    /// <summary>The game-server action that creates or finds the player.</summary>
    public const string InitAction = "init";

    /// <summary>The game server of the run; null until the script has started.</summary>
    public static GameServer? Server { get; private set; }

    /// <summary>The player's server id, learnt by the init request; empty until it answers.</summary>
    public static string PlayerId { get; internal set; } = string.Empty;

    /// <summary>The level the server keeps for the player.</summary>
    public static int Level { get; internal set; }

    /// <summary>Raised on the main thread whenever the player's record changed.</summary>
    public static event Action? PlayerChanged;

    public static void OnStartupGame()
    {
        Log.Info("Script started : " + GameConst.Ver?.Name + " " + GameConst.Ver?.Version + ", server " + GameConst.ServerURL);
        PlayerId = string.Empty;
        Level = 0;
        Server = new GameServer(GameConst.ServerURL);
        Server.Init(InitAction, string.Empty, PlayerReply.OnInit);
    }

    public static void OnSceneChanged(Scene previous, Scene next) =>
        Log.Info("Scene changed : " + previous.Name + " -> " + next.Name);

    public static void OnInitGame()
    {
        Log.Info("Init game : title screen");
        TitleScreen.Show();
    }

    public static void OnLoadingSceneStart(LoadingScene scene) => Log.Info("Loading scene started : " + scene.Owner.Name);

    public static void OnGameSceneStart(GameScene scene) => Log.Info("Game scene started : " + scene.Owner.Name);

    public static void OnGameSceneDestroy() => Log.Info("Game scene destroyed");

    internal static void RaisePlayerChanged() => PlayerChanged?.Invoke();
}
