/*
 * Builds the panels for typing a new layout id and for picking an existing one from a list of
 * buttons. The builders only create objects and connect components: no click handler is attached
 * and no id is checked here. BuildNewDialog writes its controls straight into the editor's fields,
 * while BuildBrowseDialog serves two dialogs and so hands its parts back, as out values and a
 * returned grid, for Build to store.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI;

namespace TileConnect;

/// <summary>The new-layout dialog and the two browsing dialogs, drawn over the drawing area.</summary>
public static partial class TileConnectEditorScene
{
    /// <summary>
    /// Entry sizes as the grid counts them, gap included: the visible button is made 10 smaller
    /// each way, 140 × 62, which leaves the space between neighbours.
    /// </summary>
    private const int EntryWidth = 150;
    private const int EntryHeight = 72;

    private static void BuildNewDialog(TileConnectEditor editor, Transform parent)
    {
        var bg = EditorUi.Place("NewDialog", parent, Centre, Vector2.Zero, new Vector2(640f, 360f));
        EditorUi.Box(bg, EditorUi.PanelColor);
        var title = EditorUi.Place("Title", bg.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 50f));
        EditorUi.Label(title, "New layout id (outside 1..4000)", 30, Color.White);

        var field = EditorUi.Place("IdInput", bg.Transform, Centre, new Vector2(0f, 20f), new Vector2(420f, 80f));
        EditorUi.Box(field, Color.White);
        var shown = EditorUi.Label(EditorUi.Fill("Text", field.Transform, 14f), string.Empty, 36, EditorUi.Ink, TextAnchor.MiddleLeft);
        var hint = EditorUi.Label(EditorUi.Fill("Placeholder", field.Transform, 14f), "id", 36, new Color(0.6f, 0.6f, 0.65f), TextAnchor.MiddleLeft);
        var caret = EditorUi.Place("Caret", field.Transform, Centre, Vector2.Zero, new Vector2(3f, 40f));
        var input = field.AddComponent<TextInput>();
        input.TextComponent = shown;
        input.Placeholder = hint;
        input.CaretGraphic = EditorUi.Box(caret, EditorUi.Ink, raycast: false);
        // Twelve characters hold any int, as -2147483648 takes 11, but also numbers beyond int's
        // range, so the limit does not replace a check of the text.
        input.CharacterLimit = 12;
        editor.new_id_input = input;

        editor.new_confirm_btn = EditorUi.Button("Confirm", bg.Transform, "Confirm", new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(220f, 80f));
        editor.new_close_btn = EditorUi.Button("Close", bg.Transform, "Close", new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(220f, 80f));
        editor.new_bg = bg;
    }

    /// <summary>A dialog with a vertical list of id buttons (a grid view) and a close button; returns the list.</summary>
    private static GridView BuildBrowseDialog(Transform parent, string name, string caption, out SceneObject? bg, out Button? close)
    {
        var dialog = EditorUi.Place(name + "Dialog", parent, Centre, Vector2.Zero, new Vector2(940f, 900f));
        EditorUi.Box(dialog, EditorUi.PanelColor);
        var title = EditorUi.Place("Title", dialog.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(900f, 50f));
        EditorUi.Label(title, caption, 32, Color.White);

        // Six columns of 150 give the width of 900, so it must change together with colLimit
        // below. A height of 680 shows a little over nine rows of 72; scrolling reaches the rest.
        var list = EditorUi.Place("List", dialog.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(6 * EntryWidth, 680f));
        list.AddComponent<RectClip>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var grid = list.AddComponent<GridView>();
        grid.colLimit = 6;
        grid.cellWidth = EntryWidth;
        grid.cellHeight = EntryHeight;

        var entry = EditorUi.Place("Entry", list.Transform, TopLeft, Vector2.Zero, new Vector2(EntryWidth - 10, EntryHeight - 10));
        entry.RectPlacement!.Pivot = TopLeft;
        EditorUi.Box(entry, EditorUi.ButtonColor);
        // Both references must be set on the template: SetData skips whichever is null, so an
        // entry without them would show no id or open nothing.
        var item = entry.AddComponent<TileConnectMapItem>();
        item.name_txt = EditorUi.Label(EditorUi.Fill("Label", entry.Transform), string.Empty, 30, EditorUi.Ink);
        item.button = entry.AddComponent<Button>();
        grid.item_temp = entry;

        close = EditorUi.Button("Close", dialog.Transform, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(220f, 80f));
        bg = dialog;
        return grid;
    }
}
