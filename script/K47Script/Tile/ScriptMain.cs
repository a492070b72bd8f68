using Engine.Scenes;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The game's entry points, called by the shell by name: it starts the game-server session as soon as the
/// script is loaded, and when "InitScene" starts it shows the title, downloads the game pack and, once both are
/// there, resumes an unfinished level.
/// </summary>
public static class ScriptMain
{
    /// <summary>The game-server action that creates or finds the player.</summary>
    public const string InitAction = "init";

    private static bool packDone;

    /// <summary>The game server of the run; null until the script has started.</summary>
    public static GameServer? Server { get; private set; }

    /// <summary>The player's server id, learnt by the init request; empty until it answers.</summary>
    public static string PlayerId => Progress.PlayerId;

    /// <summary>The highest level the player has won.</summary>
    public static int Level => Progress.Level;

    /// <summary>True when the game pack could not be downloaded or opened.</summary>
    public static bool PackFailed { get; private set; }

    public static void OnStartupGame()
    {
        Log.Info("Script started : " + GameConst.Ver?.Name + " " + GameConst.Ver?.Version + ", server " + GameConst.ServerURL);
        Progress.Reset();
        packDone = false;
        PackFailed = false;
        Server = new GameServer(GameConst.ServerURL);
        Server.Init(InitAction, string.Empty, text => Guard.Run("init", () =>
        {
            Progress.OnInit(text);
            MaybeResume();
        }));
    }

    public static void OnSceneChanged(Scene previous, Scene next) =>
        Log.Info("Scene changed : " + previous.Name + " -> " + next.Name);

    public static void OnInitGame()
    {
        Log.Info("Init game : title screen");
        Texts.Init();
        Sounds.Init();
        TitleScreen.Show();
        TilePack.Load(TitleScreen.ShowLoading, ok =>
        {
            packDone = true;
            PackFailed = !ok;
            Sounds.StartMusic();
            if (Screens.Current == "Title")
            {
                TitleScreen.Show();
            }

            MaybeResume();
        });
    }

    public static void OnLoadingSceneStart(LoadingScene scene) => Log.Info("Loading scene started : " + scene.Owner.Name);

    public static void OnGameSceneStart(GameScene scene) => Log.Info("Game scene started : " + scene.Owner.Name);

    public static void OnGameSceneDestroy() => Log.Info("Game scene destroyed");

    /// <summary>Shows the current screen again in the newly chosen language.</summary>
    internal static void LanguageChanged()
    {
        switch (Screens.Current)
        {
            case "Title":
                TitleScreen.Show();
                break;
            case "LevelSelect":
                LevelSelectScreen.Show();
                break;
            case "Board":
                BoardScreen.RebuildHud();
                break;
        }
    }

    // Both the pack and the player must be there before an unfinished level can open.
    private static void MaybeResume()
    {
        if (!packDone || PackFailed || !Progress.Connected || Screens.Current != "Title")
        {
            return;
        }

        if (SavedGame.Read() is not { } saved)
        {
            return;
        }

        if (!Progress.Unlocked(saved.Level) || TilePack.Level(saved.Level) is not { } level)
        {
            SavedGame.Clear();
            return;
        }

        Log.Info("Resuming level " + saved.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BoardScreen.Open(level, saved.Moves);
    }
}
