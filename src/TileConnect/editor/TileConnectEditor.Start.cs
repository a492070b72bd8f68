/*
 * Builds the editor's drawing area and connects its controls when the screen starts. InitMapArea
 * clones one panel per tier, ties it to the tier's switch, fills it with cells and finally sets up
 * the two browsing lists; WireButtons runs separately afterwards. The cells go into tier_tog_list
 * in creation order, and LodeMap later walks that list by position, so the order of creation is
 * part of the contract. Button and list handlers read the manager when they run, so they show its
 * current state.
 */
using System.Globalization;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI;

namespace TileConnect;

/// <summary>The start wiring: the tier panels and their cells copied from the templates, the buttons, the lists.</summary>
public sealed partial class TileConnectEditor
{
    /// <summary>Side of a cell and the margin around a panel's cells, in design units.</summary>
    public const int CellSize = 100;

    public const int PanelPadding = 8;

    /// <summary>Size of tier t's panel: its cells plus the margin, (816 − 100 t) × (1016 − 100 t).</summary>
    public static Vector2 PanelSize(int tier) => new(
        ((TileConnectManager.maxx - tier) * CellSize) + (2 * PanelPadding),
        ((TileConnectManager.maxy - tier) * CellSize) + (2 * PanelPadding));

    private void InitMapArea()
    {
        // Returning here also skips InitLists, the last step, so the browsing lists get no
        // handlers either.
        if (!EngineObject.Alive(tier_obj) || !EngineObject.Alive(item) || !EngineObject.Alive(map))
        {
            Console("Editor templates missing, no tier panels built");
            return;
        }

        // LodeMap counts from index 0, so cells left from an earlier build would shift every later
        // one.
        tier_tog_list.Clear();
        for (var t = 0; t < TierCount; t++)
        {
            var panel = SceneObject.Clone(tier_obj!, map!.Transform);
            panel.SetActive(true);
            if (panel.RectPlacement is { } rp)
            {
                rp.SizeDelta = PanelSize(t);
                rp.LocalPosition = Vector3.Zero;
                rp.LocalScale = Vector3.One;
            }

            panel.Name = t.ToString(CultureInfo.InvariantCulture);
            if (panel.GetComponent<GridLayout>() is { } grid)
            {
                // The column count makes the grid wrap like the tier's flags: with 8 columns,
                // child 8 starts the second row and stands for column 0, row 1.
                grid.Columns = TileConnectManager.maxx - t;
            }

            map_tiers[t] = panel;
            BindTierToggle(t, panel);
            FillPanel(t, panel);
        }

        // The templates are hidden only after the loop, since each panel and cell is cloned from
        // them.
        tier_obj!.SetActive(false);
        item!.Owner.SetActive(false);
        InitLists();
    }

    /// <summary>
    /// Makes the tier's switch show and hide its panel. Without a switch the panel simply stays
    /// visible. Old listeners are removed first, so binding again does not leave one driving an
    /// earlier panel.
    /// </summary>
    private void BindTierToggle(int t, SceneObject panel)
    {
        var tog = tier_tog[t];
        if (tog == null)
        {
            return;
        }

        tog.OnValueChanged.RemoveAllListeners();
        tog.OnValueChanged.AddListener(on => panel.SetActive(on));
        // Adding a listener does not apply the switch's present state, so it is applied once here.
        panel.SetActive(tog.IsOn);
    }

    // "column_row" for every cell of tier 0 (the largest): made once, every start names 250 cells from them.
    private static readonly string[][] CellNames = [.. Enumerable.Range(0, TileConnectManager.maxx).Select(a =>
        Enumerable.Range(0, TileConnectManager.maxy).Select(b =>
            a.ToString(CultureInfo.InvariantCulture) + "_" + b.ToString(CultureInfo.InvariantCulture)).ToArray())];

    private void FillPanel(int t, SceneObject panel)
    {
        // The names follow the counters (column outer, row inner); positions follow the child order the panel's
        // grid lays out row by row. They differ, and loading goes by position.
        for (var a = 0; a < TileConnectManager.maxx - t; a++)
        {
            for (var b = 0; b < TileConnectManager.maxy - t; b++)
            {
                // For tier 0 the ninth clone is named "0_8" but sits at column 0, row 1, and
                // LodeMap loads it as x = 0, y = 1.
                var cell = SceneObject.Clone(item!.Owner, panel.Transform);
                cell.SetActive(true);
                cell.Name = CellNames[a][b];
                var tog = cell.GetComponent<TileConnectTogItem>() ?? cell.AddComponent<TileConnectTogItem>();
                tog.toggle ??= cell.GetComponent<Toggle>();
                // Tiers follow one another without gaps: tier 0 takes entries 0..79, so tier 1
                // starts at 80 and, with 63 cells, tier 2 at 143.
                tier_tog_list.Add(tog);
                Tint(cell, tog, t);
            }
        }
    }

    // Empty cells: a faint outline. Tiles: translucent, so that lower tiers show through.
    private const float OutlineAlpha = 0.4f;
    private const float TileAlpha = 0.55f;

    /// <summary>
    /// Needs tog.toggle to be set already, because the tile's image is reached through its
    /// checkmark. A tier beyond the end of tier_colors keeps the template's colours. The alpha of
    /// the given colour is replaced by the constants above.
    /// </summary>
    private void Tint(SceneObject cell, TileConnectTogItem tog, int t)
    {
        if (tier_colors == null || t >= tier_colors.Length)
        {
            return;
        }

        var c = tier_colors[t];
        if (cell.GetComponent<Image>() is { } outline)
        {
            outline.Color = new Color(c.r, c.g, c.b, OutlineAlpha);
        }

        if (tog.toggle?.Checkmark is { } tile)
        {
            tile.Color = new Color(c.r, c.g, c.b, TileAlpha);
        }
    }

    private void InitLists()
    {
        if (gv_tap_map != null)
        {
            gv_tap_map.getItemCountHandler = () => Manager.CustomsIdList.Count;
            gv_tap_map.updateItemHandler = (cell, row, col) =>
            {
                var i = gv_tap_map.RowColToIndex(row, col);
                var ids = Manager.CustomsIdList;
                // The id list can be shorter than the index asked for; such a cell is left as it
                // was.
                if (i >= 0 && i < ids.Count)
                {
                    BindEntry(cell, ids[i]);
                }
            };
            HideTemplate(gv_tap_map);
        }

        if (gv_map != null)
        {
            gv_map.getItemCountHandler = () => Manager.LevelNum;
            // Generated levels are numbered from 1, so index 0 opens level 1.
            gv_map.updateItemHandler = (cell, row, col) => BindEntry(cell, gv_map.RowColToIndex(row, col) + 1);
            HideTemplate(gv_map);
        }
    }

    /// <summary>
    /// The editor passes itself along with the id; a cell without a TileConnectMapItem is ignored.
    /// </summary>
    private void BindEntry(SceneObject cell, int id) => cell.GetComponent<TileConnectMapItem>()?.SetData(id, this);

    private static void HideTemplate(GridView grid)
    {
        if (EngineObject.Alive(grid.item_temp))
        {
            grid.item_temp!.SetActive(false);
        }
    }

    /// <summary>
    /// The new-layout dialog and the two lists exclude one another: opening one hides the other
    /// two.
    /// </summary>
    private void WireButtons()
    {
        On(new_btn, () =>
        {
            if (new_id_input != null)
            {
                new_id_input.Text = string.Empty;
            }

            SetActive(new_bg, true);
            SetActive(open_tap_bg, false);
            SetActive(open_bg, false);
        });
        // NewMap closes the dialog itself, and only on success, so a refused id stays there to be
        // corrected.
        On(new_confirm_btn, NewMap);
        On(new_close_btn, () => SetActive(new_bg, false));
        On(save_btn, () => Manager.SaveMapDataJson());
        On(open_tap_btn, () =>
        {
            SetActive(open_bg, false);
            SetActive(open_tap_bg, true);
            SetActive(new_bg, false);
            // Reloaded on each opening, so that ids added since the last one appear.
            gv_tap_map?.ReloadData();
        });
        On(open_btn, () =>
        {
            SetActive(open_bg, true);
            SetActive(open_tap_bg, false);
            SetActive(new_bg, false);
            gv_map?.ReloadData();
        });
        On(open_tap_close_btn, () => SetActive(open_tap_bg, false));
        On(open_close_btn, () => SetActive(open_bg, false));
        On(back_btn, () => Manager.Back());
        On(create_btn, () =>
        {
            // The call must return before LevelNum is read, or the message would report the count
            // from before the run.
            Manager.CreateLevel();

            // A run ends without a message of its own; the designer sees here that it finished and what it made.
            Console("Levels generated : " + Manager.LevelNum.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// Gives a button exactly this one action, replacing earlier listeners so that repeated wiring
    /// cannot run it twice. A button the scene leaves unset is skipped.
    /// </summary>
    private static void On(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
