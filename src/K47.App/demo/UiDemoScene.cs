/*
 * Registers and builds a scene that shows grid, rich text and entity components together. Build
 * makes the camera, the canvas root and one bordered tile sprite, then hands the root to one
 * builder per section; BuildUiObjects reads the Canvas back from that root, so the canvas has to
 * be added first. The two grids pull their content: each gets a cell from Template, a count
 * handler and an update handler, and then ReloadData. Label finds a cell's text through the child
 * order that Template lays down.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.TwoD;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.UI;
using Velmor.Client.UI.RichText;
using Velmor.Sys;

namespace K47.App.Demo;

/// <summary>
/// The framework's UI components on one screen: a grid view of 10,000 rows, a strip of 50 cards in centre mode
/// (the centred one lit) and a rich text with two emoticons and a link that wraps; a tap on the link is logged; a gradient title and an image entity
/// that travels back and forth (its clicks logged).
/// </summary>
internal static partial class UiDemoScene
{
    public const string Name = "UiDemo";

    private const int Rows = 10_000;
    private const int Cards = 50;

    private static readonly Color CardColor = new(0.55f, 0.6f, 0.7f);
    private static readonly Color LitColor = new(0.98f, 0.8f, 0.3f);

    /// <summary>
    /// Static and never set back to false, so a second Build in the same process skips the
    /// subscription and a tap logs one line, not two.
    /// </summary>
    private static bool listening;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var camObj = ctx.Create("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        camObj.AddComponent<Camera>().Background = new Color(0.12f, 0.14f, 0.2f);
        camObj.AddComponent<QuitOnEscape>();

        var root = ctx.CreateUi("Canvas");
        root.Layer = 5;
        root.AddComponent<Canvas>();
        root.AddComponent<CjkFallback>();
        root.AddComponent<WindowFit>();
        ctx.Create("EventSystem").AddComponent<UiEventSystem>();
        // A border of 14 on each side of the 48-pixel tile leaves a 20-pixel middle to stretch.
        // The corner radius (48 * 0.2 = 9.6) and the rim (about 4) lie inside the border, so they
        // keep their shape when a cell is wide.
        var tile = Sprite.Create(DemoTextures.Tile(48, Color.White), new Rect(0, 0, 48, 48), Vector2.Half, 100f, new Vector4(14, 14, 14, 14));

        BuildRows(root, tile);
        BuildStrip(root, tile);
        BuildRichText(root);
        BuildUiObjects(root, tile);
    }

    private static void BuildRows(SceneObject root, Sprite? tile)
    {
        // Offsets run down from the canvas's top edge: the rows end at -20 - 440 = -460, the strip
        // spans -480 to -610 and the chat starts at -640. Making one section taller means moving
        // those below it.
        var o = DemoUi.Place("Rows", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(500f, 440f));
        o.AddComponent<RectClip>();
        var scroll = o.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var grid = o.AddComponent<GridView>();
        grid.colLimit = 1;
        grid.cellWidth = 500;
        // The template is 40 high, so a step of 44 leaves 4 units between rows, and the 440-high
        // view has room for ten.
        grid.cellHeight = 44;
        grid.item_temp = Template(o, "Row", tile, new Vector2(496f, 40f), new Vector2(0f, 1f), 22);
        grid.getItemCountHandler = () => Rows;
        // Rows count from 0, so row 0 reads "Row 1" in the lighter shade. Text and colour depend
        // on the row alone, so the result is right whichever cell is passed in.
        grid.updateItemHandler = (cell, row, _) =>
        {
            var n = (row + 1).ToString(CultureInfo.InvariantCulture);
            Label(cell).Value = "Row " + n + " · 第" + n + "行";
            cell.GetComponent<Image>()!.Color = row % 2 == 0 ? new Color(0.93f, 0.94f, 0.97f) : new Color(0.82f, 0.85f, 0.92f);
        };
        // Comes last, because the grid needs the limits, template and handlers assigned above.
        grid.ReloadData();
    }

    private static void BuildStrip(SceneObject root, Sprite? tile)
    {
        var o = DemoUi.Place("Strip", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(500f, 130f));
        o.AddComponent<RectClip>();
        var scroll = o.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var grid = o.AddComponent<GridView>();
        grid.rowLimit = 1;
        grid.cellWidth = 110;
        grid.cellHeight = 130;
        grid.CenterChildMode = true;
        grid.item_temp = Template(o, "Card", tile, new Vector2(100f, 110f), Vector2.Half, 30);
        grid.getItemCountHandler = () => Cards;
        grid.updateItemHandler = (cell, _, col) => Label(cell).Value = (col + 1).ToString(CultureInfo.InvariantCulture);
        // The update handler writes only the number, so the highlight is kept here: without the
        // unlit colour, a card that left the centre would stay lit. The cell can be null or
        // already destroyed, hence the check.
        grid.onDragCenter = (cell, lit) =>
        {
            if (cell != null && !cell.IsDestroyed)
            {
                cell.GetComponent<Image>()!.Color = lit ? LitColor : CardColor;
            }
        };
        grid.ReloadData();
    }

    private static void BuildRichText(SceneObject root)
    {
        var o = DemoUi.Place("Chat", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -640f), new Vector2(500f, 120f));
        var text = o.AddComponent<RichTextCom>();
        text.FontSize = 28;
        text.Color = Color.White;
        // The names in braces must match those given to AddImage below.
        text.Value = "Good game {smile} see you {star} tomorrow, and visit <a href=\"shop\">the gem shop for shiny new tiles</a> soon!";
        var emoticons = new EmoticonParser();
        emoticons.AddImage("smile", Sprite.Create(DemoTextures.Disc(64, LitColor), new Rect(0, 0, 64, 64), Vector2.Half, 100f), 32, 32);
        emoticons.AddImage("star", Sprite.Create(DemoTextures.Tile(64, new Color(0.45f, 0.85f, 0.45f)), new Rect(0, 0, 64, 64), Vector2.Half, 100f), 48, 32);
        text.AddParsers([emoticons, new LinkParser(new Color(0.4f, 0.75f, 1f), null)]);
        if (!listening)
        {
            // The event is process-wide and outlives the scene: one listener for every build.
            listening = true;
            RichTextCom.LINK_EVENT.AddListener((_, link) => Log.Info("demo: link " + link));
        }
    }

    /// <summary>An inactive cell template anchored at the content's top-left, with a label over it.</summary>
    private static SceneObject Template(SceneObject grid, string name, Sprite? tile, Vector2 size, Vector2 pivot, int fontSize)
    {
        var cell = SceneObject.CreateUi(name, grid.Transform);
        var rp = cell.RectPlacement!;
        // With both anchors at one point, SizeDelta is the cell's actual size and not an addition
        // to a stretched one.
        rp.AnchorMin = rp.AnchorMax = new Vector2(0f, 1f);
        rp.Pivot = pivot;
        rp.SizeDelta = size;
        DemoUi.Sliced(cell, tile, CardColor);
        DemoUi.Label(DemoUi.Fill("Label", cell.Transform), string.Empty, fontSize, new Color(0.15f, 0.17f, 0.24f));
        // The template is only a pattern for the grid; left active, it would show as an extra
        // blank cell.
        cell.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Relies on Template making the label the cell's first child; an object placed before it would
    /// make this return the wrong text or null.
    /// </summary>
    private static Text Label(SceneObject cell) => cell.Transform.GetChild(0).Owner.GetComponent<Text>()!;
}
