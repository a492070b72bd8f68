using System.Globalization;
using System.Runtime.InteropServices;

namespace TileConnect;

/// <summary>Creating, opening and loading layouts into the cells.</summary>
public sealed partial class TileConnectEditor
{
    /// <summary>Opens a stored base layout or generated level. A missing one hides the drawing area (nothing to paint into).</summary>
    public void SetMap(int id)
    {
        SetActive(open_tap_bg, false);
        SetActive(open_bg, false);
        var manager = Manager;
        manager.cur_id = id;
        manager.edit_lock = true;
        cur_data = manager.LoadMap(id);
        SetActive(map, true);
        if (!LodeMap())
        {
            // The cells would still show the previous layout and take paint that no layout stores.
            SetActive(map, false);
            manager.edit_lock = false;
        }
    }

    /// <summary>
    /// Shows <see cref="cur_data"/> in the cells, tier 0 first, with every tier switched on. The cells' changes are
    /// not stored while it runs (edit_lock). False, with "数组不存在", when there is no layout.
    /// </summary>
    public bool LodeMap()
    {
        if (cur_data == null)
        {
            Console("数组不存在");
            return false;
        }

        var manager = Manager;
        var p = 0;
        for (var t = 0; t < TierCount; t++)
        {
            if (tier_tog[t] is { } tog)
            {
                tog.IsOn = true;
            }

            // Read after the tier's switch, whose listeners run first; the cells' own listeners store nothing
            // that moves the flags, the lock or the cell list. A load walks 250 cells, so both lists are walked
            // as spans over their items.
            var cols = TileConnectManager.maxx - t;
            var rows = TileConnectManager.maxy - t;
            var flags = TierFlags(manager, t, cols, rows, out var stride);
            var inPlace = CollectionsMarshal.AsSpan(flags);
            var cells = CollectionsMarshal.AsSpan(tier_tog_list);
            var editLock = manager.edit_lock;
            for (var y = 0; y < rows; y++)
            {
                for (var x = 0; x < cols; x++, p++)
                {
                    if (p < cells.Length)
                    {
                        var on = flags != null ? inPlace[x + (y * stride)] : manager.GetDataItem(t, x, y);
                        cells[p].Load(t, x, y, on, editLock);
                    }
                }
            }
        }

        manager.edit_lock = false;
        return true;
    }

    // The flags of tier t when every one of its cols × rows cells lies inside them (then each is read in place,
    // as the manager would read it); null sends every cell of the tier through the manager, which reports any
    // cell that is missing. A load reads 250 of them.
    private static List<bool>? TierFlags(TileConnectManager manager, int t, int cols, int rows, out int stride)
    {
        stride = 0;
        var data = manager.cur_data;
        if (data?.tileconnect is not { } tiers || t >= tiers.Count || tiers[t] is not { } item || item.x_y_activate is not { } flags)
        {
            return null;
        }

        if (item.maxx < cols || item.maxy < rows || (cols - 1) + ((rows - 1) * item.maxx) >= flags.Count)
        {
            return null;
        }

        stride = item.maxx;
        return flags;
    }

    /// <summary>The new-layout dialog's confirm: a new full layout under the typed id, unless the id is refused.</summary>
    public void NewMap()
    {
        var input = new_id_input?.Text ?? string.Empty;
        if (!int.TryParse(input, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Console("请输入数组");
            return;
        }

        var manager = Manager;
        if (TileConnectManager.IsGeneratedId(id))
        {
            // The next generation run would overwrite a base layout stored under a generated level's number.
            Console("Base layout id is taken by generated levels 1..4000 : " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (manager.CustomsIdList.Contains(id))
        {
            Console("关卡已存在");
            return;
        }

        manager.edit_lock = true;
        manager.cur_id = id;
        cur_data = manager.CreationNewMap();
        LodeMap();
        SetActive(map, true);
        SetActive(new_bg, false);
    }
}
