using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace TileConnect;

/// <summary>
/// One entry of the editor's two browsing lists: a button showing a layout or level id that opens it. Entries are
/// pooled by the list's grid view and rebound with <see cref="SetData"/> whenever they come into view.
/// </summary>
public sealed class TileConnectMapItem : Behaviour
{
    public int id;

    public Text? name_txt;

    public Button? button;

    /// <summary>Shows <paramref name="id"/> and makes the button open it in <paramref name="editor"/>.</summary>
    public void SetData(int id, TileConnectEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        this.id = id;
        if (name_txt != null)
        {
            name_txt.Value = id.ToString(CultureInfo.InvariantCulture);
        }

        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => editor.SetMap(id));
        }
    }
}
