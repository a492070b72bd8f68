using Engine.App;
using Engine.Assets;
using Engine.Maths;
using Engine.Tweening;
using TileConnect.Play;
using Velmor.Client.D2;
using Velmor.Client;
using Velmor.Msg;

namespace K47.Tile;

/// <summary>
/// The tiles and the tray of one game on the 2D stage. It follows the game: after every change it moves each
/// tile to where the game says it is, with a short tween; a tween never decides anything, so input is never held.
/// Made when the board opens and destroyed when it closes.
/// </summary>
internal sealed partial class BoardView
{
    public const float FlyTime = 0.2f;
    private const float FadeTime = 0.15f;

    private static readonly Color Dim = new(0.52f, 0.54f, 0.60f, 1f);

    private readonly TileGame game;
    private readonly GameDisplayNode board;
    private readonly GameDisplayNode trayRoot;
    private readonly GameSprite[] tiles;
    private readonly GameSprite[] slots = new GameSprite[TileGame.TraySize];

    // Where the view last put each tile: in the tray (its slot), on the board (-1), or gone (-2).
    private readonly int[] shown;
    private int screenW;
    private int screenH;

    public BoardView(TileGame game)
    {
        this.game = game;
        var stage = GameStage.Current;
        board = new GameDisplayNode("Board") { Parent = null };
        trayRoot = new GameDisplayNode("Tray") { Parent = null };
        board.AddListener(GameEvent.Click, OnClick);
        board.AddListener(GameEvent.Down, OnDown);

        // A click that lands on a tile flying to the tray is still a click on the board under it.
        trayRoot.AddListener(GameEvent.Click, OnClick);
        trayRoot.AddListener(GameEvent.Down, OnDown);
        var slotSprite = Sprite.Create(Pictures.Rounded(48, new Color(1f, 1f, 1f, 0.16f)), new Rect(0, 0, 48, 48), Vector2.Half, 100f);
        for (var s = 0; s < slots.Length; s++)
        {
            slots[s] = new GameSprite("Slot" + s.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Image = slotSprite };
            trayRoot.AddChild(slots[s]);
        }

        tiles = new GameSprite[game.Board.Count];
        shown = new int[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i] = new GameSprite("Tile" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Image = TilePack.TileSprite(game.Kind(i)) };
            board.AddChild(tiles[i]);
            shown[i] = -1;
        }

        _ = stage;
        Relayout();
    }

    /// <summary>The tile pitch in stage units.</summary>
    public float Pitch { get; private set; }

    public float OriginX { get; private set; }

    public float OriginY { get; private set; }

    /// <summary>The topmost tile on the board whose square holds the stage point, or -1.</summary>
    public int TileAt(Vector2 p) => game.Board.TileAt(p.x, p.y, OriginX, OriginY, Pitch, game.OnBoard);

    /// <summary>
    /// A point of tile i that a click takes it at, in engine screen pixels (origin bottom-left): its centre when
    /// nothing above lies there, else the visible point nearest the centre; the centre when none of it shows.
    /// </summary>
    public Vector2 TileScreenPoint(int i)
    {
        var (cx, cy) = game.Board.Centre(i, OriginX, OriginY, Pitch);
        var best = new Vector2(cx, cy);
        var bestDistance = float.MaxValue;
        for (var a = 1; a < 10; a++)
        {
            for (var b = 1; b < 10; b++)
            {
                var p = new Vector2(cx + ((a - 5) * Pitch / 10f), cy + ((b - 5) * Pitch / 10f));
                var d = ((a - 5) * (a - 5)) + ((b - 5) * (b - 5));
                if (d < bestDistance && TileAt(p) == i)
                {
                    best = p;
                    bestDistance = d;
                }
            }
        }

        return StageToScreen(best);
    }

    /// <summary>Re-lays out after a resize of the window (checked every frame, a cheap comparison).</summary>
    public void KeepLayout()
    {
        if (ScreenInfo.Width != screenW || ScreenInfo.Height != screenH)
        {
            GameStage.Current.Resize(new DefaultScreenAdapter());
            Relayout();
        }
    }

    public void Destroy()
    {
        foreach (var t in tiles)
        {
            Tweens.Kill(t);
        }

        board.Destroy();
        trayRoot.Destroy();
    }

    // A click counts only when its press, too, landed on the board while it could be played: the release of a
    // press made on a dialog (or on the screen before this one) must not take a tile.
    private bool pressed;

    private void OnDown(MsgData msg)
    {
        pressed = !Screens.DialogOpen && !Screens.ChangedThisFrame;
    }

    private void OnClick(MsgData msg)
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        Guard.Run("board click", () => BoardScreen.Click(msg.GetVector2("pos")));
    }

    private Vector2 StageToScreen(Vector2 p)
    {
        var area = GameStage.Current.Area;
        if (area == null || area.Height <= 0f)
        {
            return p;
        }

        var k = screenH / area.Height;
        return new Vector2(p.x * k, (area.Height - p.y) * k);
    }

    private void Relayout()
    {
        screenW = ScreenInfo.Width;
        screenH = ScreenInfo.Height;
        var area = GameStage.Current.Area;
        var w = area?.Width ?? screenW;
        var h = area?.Height ?? screenH;
        Pitch = TileBoard.Pitch(w, h);
        OriginX = (w - (TileBoard.WidthCells * Pitch)) / 2f;
        OriginY = 0.1f * h;
        var slot = SlotSize(w);
        for (var s = 0; s < slots.Length; s++)
        {
            slots[s].Pos = SlotPos(s, w, h);
            slots[s].Size = new Vector2(slot * 0.94f, slot * 0.94f);
        }

        for (var i = 0; i < tiles.Length; i++)
        {
            Tweens.Kill(tiles[i]);
            shown[i] = int.MinValue;
        }

        Sync(animate: false);
    }

    private float SlotSize(float w) => MathF.Min(Pitch * 1.05f, w * 0.92f / TileGame.TraySize);

    private Vector2 SlotPos(int s, float w, float h)
    {
        var slot = SlotSize(w);
        var left = (w - (slot * TileGame.TraySize)) / 2f;
        return new Vector2(left + (slot * (s + 0.5f)), OriginY + (TileBoard.HeightCells * Pitch) + (0.035f * h) + (slot / 2f));
    }

    private Vector2 SlotPos(int s)
    {
        var area = GameStage.Current.Area;
        return SlotPos(s, area?.Width ?? screenW, area?.Height ?? screenH);
    }

    private Vector2 BoardPos(int i)
    {
        var (x, y) = game.Board.Centre(i, OriginX, OriginY, Pitch);
        return new Vector2(x, y);
    }
}
