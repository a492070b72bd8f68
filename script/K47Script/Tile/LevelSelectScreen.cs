/*
 * Builds the level grid and keeps it in step with Progress. Show lays out the screen, hands
 * GridView a hidden template cell plus the count and fill callbacks, then scrolls it and
 * subscribes Reload to Progress.Changed. Fill binds a cell to a level and records the pair in
 * CellLevels, which the click handler reads back to find the level to open. Template and Fill
 * depend on each other through the order of the cell's children.
 */
using System.Globalization;
using Engine.App;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI;

namespace K47.Tile;

/// <summary>
/// The level select: a grid view of every level in 5 columns that keeps only the visible cells alive. A cell
/// shows the number, 0 to 3 stars, a lock past the highest unlocked level and a "hard" mark on every 10th; it
/// opens scrolled to the highest unlocked level. A click on an unlocked cell opens the level panel.
/// </summary>
public static class LevelSelectScreen
{
    public const int Columns = 5;

    private static readonly Dictionary<SceneObject, int> CellLevels = [];
    private static Sprite? star;
    private static Sprite? padlock;
    private static GridView? grid;

    /// <summary>The grid of the screen shown last (none once it is gone).</summary>
    public static GridView? Grid => EngineObject.Alive(grid) ? grid : null;

    public static void Show()
    {
        // The leave action drops the Changed subscription. Screens.Show runs the previous screen's
        // action first, so showing this screen twice in a row, as a language change does, still
        // leaves one subscription.
        var root = Screens.Show("LevelSelect", () => Progress.Changed -= Reload);
        // The keys are cells of the previous grid; they go before the new grid starts filling.
        CellLevels.Clear();
        // Both sprites are kept for later showings and must exist before Template runs, because it
        // assigns them to the cell's images.
        star ??= Sprite.Create(Pictures.Star(32, Color.White), new Rect(0, 0, 32, 32), Vector2.Half, 100f);
        padlock ??= Sprite.Create(Pictures.Lock(32, Color.White), new Rect(0, 0, 32, 32), Vector2.Half, 100f);
        var bg = Ui.Box("Background", root, Vector2.Zero, Vector2.One);
        bg.AddComponent<Image>().Color = Screens.Background;
        Ui.Label("Title", root, new Vector2(0.2f, 0.92f), new Vector2(0.8f, 0.99f), Texts.T("select.title"), 40, Ui.Gold);
        Ui.Button("BackButton", root, new Vector2(0.03f, 0.93f), new Vector2(0.22f, 0.985f), Texts.T("select.back"), 24, Ui.Calm, TitleScreen.Show);

        var width = ScreenInfo.Width;
        // The grid box spans 90 % of the width, shared by 5 columns and cut to whole units: a
        // width of 1080 gives 194, and a cell height of 213.
        var cell = (int)(width * 0.9f / Columns);
        var o = Ui.Box("Levels", root, new Vector2(0.05f, 0.02f), new Vector2(0.95f, 0.91f));
        o.AddComponent<RectClip>();
        var scroll = o.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var g = o.AddComponent<GridView>();
        g.colLimit = Columns;
        g.cellWidth = cell;
        g.cellHeight = (int)(cell * 1.1f);
        g.item_temp = Template(o, cell);
        g.getItemCountHandler = () => TilePack.LevelCount;
        g.updateItemHandler = Fill;
        g.ReloadData();
        grid = g;
        // The first unwon level, held between 1 and the level count: with 0 won it is 1, with all
        // 100 of 100 won it stays 100, and an empty pack still gives 1. The grid position below
        // counts from 0, hence the minus 1.
        var highest = Math.Min(Progress.Level + 1, Math.Max(1, TilePack.LevelCount));
        g.MoveToItemPos(highest - 1, false);
        Progress.Changed += Reload;
        Velmor.Sys.Log.Info("Level select : at level " + highest.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The level a cell shows now.</summary>
    internal static int LevelOf(SceneObject cell) => CellLevels.TryGetValue(cell, out var n) ? n : 0;

    /// <summary>
    /// Runs on each Progress.Changed; the Grid property filters out a grid that has been destroyed.
    /// </summary>
    private static void Reload()
    {
        if (Grid != null)
        {
            grid!.Refresh(true);
        }
    }

    /// <summary>
    /// Row and column count from 0 and levels from 1, so row 2, column 3 shows level 2 * 5 + 3 + 1
    /// = 14.
    /// </summary>
    private static void Fill(SceneObject cell, int row, int col)
    {
        var n = (row * Columns) + col + 1;
        // A reused cell is already in the map and gets no second listener, which would open the
        // panel twice. The listener looks the level up at click time, so it follows the cell when
        // it is filled with another level.
        if (!CellLevels.ContainsKey(cell))
        {
            cell.GetComponent<Button>()!.OnClick.AddListener(() => Guard.Run("level cell", () => Open(LevelOf(cell))));
        }

        CellLevels[cell] = n;
        cell.Name = "Level" + n.ToString(CultureInfo.InvariantCulture);
        var unlocked = Progress.Unlocked(n);
        var hard = n % 10 == 0;
        var t = cell.Transform;
        // Locked wins over hard: a locked level 20 is muted, though it still carries the hard
        // label.
        cell.GetComponent<Image>()!.Color = !unlocked ? Ui.Muted : hard ? new Color(0.80f, 0.35f, 0.55f, 1f) : Ui.Calm;
        t.GetChild(0).Owner.GetComponent<Text>()!.Value = n.ToString(CultureInfo.InvariantCulture);
        t.GetChild(5).Owner.SetActive(!unlocked);
        t.GetChild(1).Owner.GetComponent<Text>()!.Value = hard ? Texts.T("select.hard") : string.Empty;
        var stars = Progress.StarsOf(n);
        for (var i = 0; i < 3; i++)
        {
            // Children 2 to 4 are the stars; with a result of 2, the first two turn gold and the
            // third stays faint.
            t.GetChild(2 + i).Owner.GetComponent<Image>()!.Color = i < stars ? Ui.Gold : new Color(1f, 1f, 1f, 0.18f);
        }
    }

    /// <summary>
    /// Checks again at click time, since locked cells keep their listener; the 0 that LevelOf gives
    /// for an unknown cell is turned away too.
    /// </summary>
    private static void Open(int n)
    {
        if (n >= 1 && Progress.Unlocked(n))
        {
            LevelPanel.Show(n);
        }
    }

    /// <summary>
    /// Fill finds the children by index, so they must be created in this order: 0 number, 1 hard
    /// label, 2 to 4 stars, 5 lock. Inserting or moving one means changing the indices in Fill.
    /// </summary>
    private static SceneObject Template(SceneObject grid, int size)
    {
        var cell = SceneObject.CreateUi("Cell", grid.Transform);
        var rp = cell.RectPlacement!;
        rp.AnchorMin = rp.AnchorMax = new Vector2(0f, 1f);
        rp.Pivot = new Vector2(0f, 1f);
        // Taking 8 off each side leaves a gap between neighbouring cells, whose grid pitch is the
        // full size.
        rp.SizeDelta = new Vector2(size - 8, (size * 1.1f) - 8);
        Ui.Panel(cell, Ui.Calm);
        cell.AddComponent<Button>();
        Ui.Label(Ui.Box("Number", cell.Transform, new Vector2(0f, 0.35f), new Vector2(1f, 0.9f)), string.Empty, (int)(size * 0.3f), Color.White);
        Ui.Label(Ui.Box("Hard", cell.Transform, new Vector2(0f, 0.82f), new Vector2(1f, 1f)), string.Empty, (int)(size * 0.14f), Ui.Gold);
        for (var i = 0; i < 3; i++)
        {
            // Each star is 0.24 of the cell wide and starts 0.26 after the last: 0.12 to 0.36,
            // 0.38 to 0.62, 0.64 to 0.88.
            var s = Ui.Box("Star" + i.ToString(CultureInfo.InvariantCulture), cell.Transform, new Vector2(0.12f + (0.26f * i), 0.06f), new Vector2(0.36f + (0.26f * i), 0.3f));
            var image = s.AddComponent<Image>();
            image.Sprite = star;
            // Keeps the star from catching the click meant for the cell's button; the lock does
            // the same.
            image.RaycastTarget = false;
        }

        var lockImage = Ui.Box("Lock", cell.Transform, new Vector2(0.62f, 0.62f), new Vector2(0.95f, 0.95f)).AddComponent<Image>();
        lockImage.Sprite = padlock;
        lockImage.Color = Ui.Ink;
        lockImage.RaycastTarget = false;
        cell.SetActive(false);
        return cell;
    }
}
