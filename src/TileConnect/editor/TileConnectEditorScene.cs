/*
 * Assembles the editor's object tree in one call and gives the TileConnectEditor component its
 * references to the controls and templates. Register ties Build to the scene name; Build makes the
 * camera, canvas and event system, then a design rectangle carrying the component, and passes that
 * component to the builders, which fill its fields. The component must therefore exist before any
 * builder runs, and the dialogs are built last.
 */
using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.TwoD;
using Engine.UI;
using Engine.UI.Events;

namespace TileConnect;

/// <summary>
/// Builds the editor screen by code and registers it as the scene "TileConnectEditor": a 1400 × 1100 design that
/// the root canvas fits into the window, the commands on the left, the tier panels in the middle, the tier
/// switches and the count on the right, a status line below and the three dialogs above everything.
/// </summary>
public static partial class TileConnectEditorScene
{
    public const string Name = "TileConnectEditor";

    public static readonly Vector2 DesignSize = new(1400f, 1100f);

    /// <summary>Tier colours, bottom tier first.</summary>
    public static readonly Color[] TierColors =
    [
        new(0.35f, 0.75f, 0.95f),
        new(0.45f, 0.9f, 0.45f),
        new(0.98f, 0.82f, 0.3f),
        new(0.98f, 0.5f, 0.35f),
        new(0.85f, 0.45f, 0.95f),
    ];

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so (0, 1) is the top left corner
    /// and offsets from a top anchor are negative to move down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = Vector2.Half;

    public static void Register() => SceneManager.Register(Name, ctx => Build(ctx));

    /// <summary>Builds the screen into the current scene; the editor starts on the next frame.</summary>
    public static TileConnectEditor Build(SceneBuildContext? ctx = null)
    {
        var camObj = ctx?.Create("Main Camera") ?? new SceneObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        camObj.AddComponent<Camera>().Background = new Color(0.1f, 0.11f, 0.14f);

        var root = SceneObject.CreateUi("Canvas");
        root.Layer = 5;
        root.AddComponent<Canvas>().DesignSize = DesignSize;
        (ctx?.Create("EventSystem") ?? new SceneObject("EventSystem")).AddComponent<UiEventSystem>();

        var design = EditorUi.Place("Design", root.Transform, Centre, Vector2.Zero, DesignSize);
        EditorUi.Box(design, new Color(0.16f, 0.17f, 0.21f), raycast: false);
        // The component is added while its fields are still empty. That works because it starts a
        // frame later, so whatever it needs at its start has to be wired before Build returns.
        var editor = design.AddComponent<TileConnectEditor>();
        editor.tier_colors = TierColors;

        BuildCommands(editor, design.Transform);
        BuildMap(editor, design.Transform);
        BuildTierColumn(editor, design.Transform);
        var status = EditorUi.Place("Status", design.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(1380f, 44f));
        editor.status_txt = EditorUi.Label(status, string.Empty, 26, new Color(1f, 0.85f, 0.55f), TextAnchor.MiddleLeft);
        // Later siblings are drawn over earlier ones, so the dialogs follow all other parts; a
        // control built after them would cover an open dialog.
        BuildNewDialog(editor, design.Transform);
        editor.gv_tap_map = BuildBrowseDialog(design.Transform, "OpenTap", "Base layouts", out editor.open_tap_bg, out editor.open_tap_close_btn);
        editor.gv_map = BuildBrowseDialog(design.Transform, "Open", "Generated levels", out editor.open_bg, out editor.open_close_btn);
        return editor;
    }

    private static void BuildCommands(TileConnectEditor editor, Transform parent)
    {
        var size = new Vector2(220f, 84f);
        // Slot i counts from the top: a button is 84 high and the step is 104, which leaves a gap
        // of 20. Slot 0 sits at -24 and slot 5 at -544.
        Button At(int i, string name, string label) =>
            EditorUi.Button(name, parent, label, TopLeft, new Vector2(24f, -24f - (i * 104f)), size);

        editor.new_btn = At(0, "New", "New");
        editor.open_tap_btn = At(1, "OpenBase", "Open base");
        editor.open_btn = At(2, "OpenLevel", "Open level");
        editor.save_btn = At(3, "Save", "Save");
        editor.back_btn = At(4, "Undo", "Undo");
        editor.create_btn = At(5, "Generate", "Generate");
    }

    private static void BuildMap(TileConnectEditor editor, Transform parent)
    {
        // Centred between the two columns, above the status line.
        var map = EditorUi.Place("Map", parent, Centre, new Vector2(-10f, 26f), TileConnectEditor.PanelSize(0));
        editor.map = map;
        var frame = EditorUi.Frame();

        var tier = SceneObject.CreateUi("Tier", map.Transform);
        var rp = tier.RectPlacement!;
        // With anchors and pivot at the centre, a panel keeps its middle when its size changes.
        // One that is a cell smaller each way then begins half a cell further in, the same shift
        // per tier that TileBoard.TopLeft uses.
        rp.AnchorMin = rp.AnchorMax = rp.Pivot = Centre;
        rp.SizeDelta = TileConnectEditor.PanelSize(0);
        var grid = tier.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(TileConnectEditor.CellSize, TileConnectEditor.CellSize);
        grid.Padding = new Vector4(TileConnectEditor.PanelPadding, TileConnectEditor.PanelPadding, TileConnectEditor.PanelPadding, TileConnectEditor.PanelPadding);
        editor.tier_obj = tier;

        // The cell template sits beside the tier template, not in it, so copies of a panel hold no stray cell.
        var cell = EditorUi.Place("Cell", map.Transform, TopLeft, Vector2.Zero, new Vector2(TileConnectEditor.CellSize, TileConnectEditor.CellSize));
        EditorUi.Outline(cell, frame, new Color(1f, 1f, 1f, 0.4f));
        var tile = EditorUi.Fill("Tile", cell.Transform, 5f);
        // The box has to be made before the toggle is wired, since the Image fetched below as its
        // checkmark is looked up on this object. It takes no raycasts, so the pointer is left to
        // the cell.
        EditorUi.Box(tile, new Color(1f, 1f, 1f, 0.55f), raycast: false);
        var toggle = cell.AddComponent<Toggle>();
        toggle.Checkmark = tile.GetComponent<Image>();
        // The item needs this reference: with a null toggle it ignores hovering and undo, and a
        // load stores only its coordinates.
        cell.AddComponent<TileConnectTogItem>().toggle = toggle;
        editor.item = toggle;
    }

    private static void BuildTierColumn(TileConnectEditor editor, Transform parent)
    {
        var size = new Vector2(220f, 76f);
        // The index is the tier number, so tier 0, the bottom one, comes first in the column.
        // TierColors needs an entry for each tier counted here, or the lookup runs past its end.
        for (var t = 0; t < TileConnectEditor.TierCount; t++)
        {
            var n = t.ToString(CultureInfo.InvariantCulture);
            editor.tier_tog[t] = EditorUi.Toggle("TierToggle" + n, parent, "Tier " + n, TopRight, new Vector2(-24f, -24f - (t * 96f)), size, TierColors[t]);
        }

        // The fixed offset leaves room for five toggles, the last at -24 - 4 × 96 = -408; a sixth
        // at -504 would run into this caption. The remainder matters because TileBoard.FromMap
        // refuses a tile count that is not a multiple of 3: 100 tiles leave 1 and give no board.
        var caption = EditorUi.Place("CountCaption", parent, TopRight, new Vector2(-24f, -520f), new Vector2(220f, 40f));
        EditorUi.Label(caption, "Tiles mod 3", 26, new Color(0.85f, 0.87f, 0.92f));
        var count = EditorUi.Place("Count", parent, TopRight, new Vector2(-24f, -564f), new Vector2(220f, 90f));
        editor.text = EditorUi.Label(count, string.Empty, 72, Color.White);
    }
}
