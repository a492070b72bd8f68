using System.Globalization;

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

            for (var y = 0; y < TileConnectManager.maxy - t; y++)
            {
                for (var x = 0; x < TileConnectManager.maxx - t; x++)
                {
                    if (p < tier_tog_list.Count)
                    {
                        tier_tog_list[p].SetData(t, x, y, CellFlag(manager, t, x, y));
                    }

                    p++;
                }
            }
        }

        manager.edit_lock = false;
        return true;
    }

    // The manager's flag of a cell, read in place for a cell that exists; any other cell goes through the
    // manager, which reports it. A load reads 250 of them.
    private static bool CellFlag(TileConnectManager manager, int t, int x, int y)
    {
        var data = manager.cur_data;
        if (data != null && t >= 0 && t < data.tileconnect.Count && data.tileconnect[t] is { } item
            && x >= 0 && y >= 0 && x < item.maxx && y < item.maxy)
        {
            var i = x + (y * item.maxx);
            var flags = item.x_y_activate;
            if (i < flags.Count)
            {
                return flags[i];
            }
        }

        return manager.GetDataItem(t, x, y);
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
