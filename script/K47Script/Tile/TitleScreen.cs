using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The title screen on the engine's canvas: the game's name, the player's server id and level, and a play
/// button that advances the level on the game server (a signed, encoded request) and shows the answer.
/// </summary>
public static class TitleScreen
{
    private static readonly Color Background = new(0.10f, 0.13f, 0.24f, 1f);
    private static readonly Color Gold = new(1f, 0.85f, 0.45f, 1f);
    private static readonly Color ButtonColor = new(0.93f, 0.42f, 0.30f, 1f);

    private static Text? playerText;
    private static Action? listener;

    /// <summary>The play button of the screen shown last.</summary>
    public static Button? PlayButton { get; private set; }

    public static void Show()
    {
        var canvasObj = SceneObject.CreateUi("TitleCanvas");
        canvasObj.AddComponent<Canvas>();
        if (UiEventSystem.Current == null)
        {
            new SceneObject("EventSystem").AddComponent<UiEventSystem>();
        }

        var root = canvasObj.Transform;
        var bg = Ui("Background", root, Vector2.Zero, Vector2.One);
        bg.AddComponent<Image>().Color = Background;

        Label("Title", root, new Vector2(0f, 0.68f), new Vector2(1f, 0.86f), "Tile Tower", 84, Gold);
        playerText = Label("Player", root, new Vector2(0f, 0.50f), new Vector2(1f, 0.62f), PlayerLine(), 26, Color.White);

        var button = Ui("PlayButton", root, new Vector2(0.25f, 0.30f), new Vector2(0.75f, 0.40f));
        button.AddComponent<Image>().Color = ButtonColor;
        PlayButton = button.AddComponent<Button>();
        PlayButton.OnClick.AddListener(OnPlay);
        Label("Label", button.Transform, Vector2.Zero, Vector2.One, "PLAY", 44, Color.White).RaycastTarget = false;

        if (listener != null)
        {
            ScriptMain.PlayerChanged -= listener;
        }

        listener = Refresh;
        ScriptMain.PlayerChanged += listener;
    }

    /// <summary>The player line as it reads now.</summary>
    public static string PlayerLine() =>
        string.IsNullOrEmpty(ScriptMain.PlayerId)
            ? "Player : connecting..."
            : "Player : " + ScriptMain.PlayerId + "\nLevel " + ScriptMain.Level.ToString(CultureInfo.InvariantCulture);

    private static void OnPlay()
    {
        var server = ScriptMain.Server;
        if (server == null || string.IsNullOrEmpty(ScriptMain.PlayerId))
        {
            Log.Info("Play : not connected yet");
            return;
        }

        Log.Info("Play : level " + (ScriptMain.Level + 1).ToString(CultureInfo.InvariantCulture));
        server.Request("progress.save", PlayerReply.OnSave, "level", ScriptMain.Level + 1);
    }

    private static void Refresh()
    {
        if (EngineObject.Alive(playerText))
        {
            playerText!.Value = PlayerLine();
        }
    }

    private static SceneObject Ui(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectPlacement!.FillAnchors(anchorMin, anchorMax);
        return o;
    }

    private static Text Label(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, string value, int size, Color color)
    {
        var text = Ui(name, parent, anchorMin, anchorMax).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
