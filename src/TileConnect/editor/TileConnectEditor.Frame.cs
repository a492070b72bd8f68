using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Events;

namespace TileConnect;

/// <summary>The per-frame part: the painting locks from the mouse buttons, the check key and the count text.</summary>
public sealed partial class TileConnectEditor
{
    // The count text only changes when the count does; no string is made on other frames.
    private static readonly string[] Remainders = ["0", "1", "2"];

    protected override void Update()
    {
        var manager = Manager;
        if (Inputs.GetMouseButtonDown(0))
        {
            manager.is_hide_lock = true;
        }

        if (Inputs.GetMouseButtonUp(0))
        {
            manager.is_hide_lock = false;
        }

        if (Inputs.GetMouseButtonDown(1))
        {
            manager.is_show_lock = true;
        }

        if (Inputs.GetMouseButtonUp(1))
        {
            manager.is_show_lock = false;
        }

        // The check reads every generated level; typing an "a" into the id must not start it.
        if (Inputs.GetKeyDown(Key.A) && !IsTyping())
        {
            manager.FindAll();
        }

        if (EngineObject.Alive(map) && map!.ActiveSelf && cur_data != null && text != null)
        {
            text.Value = Remainders[CountSetCells() % 3];
        }
    }

    /// <summary>The number of cells switched on over all tiers, as the screen shows them.</summary>
    public int CountSetCells()
    {
        var n = 0;
        for (var i = 0; i < tier_tog_list.Count; i++)
        {
            if (tier_tog_list[i].toggle is { IsOn: true })
            {
                n++;
            }
        }

        return n;
    }

    private static bool IsTyping() =>
        UiEventSystem.Current?.SelectedObject?.GetComponent<TextInput>() is { IsFocused: true };
}
