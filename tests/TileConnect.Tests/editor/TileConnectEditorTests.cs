/*
 * Drives the editor screen through its buttons, text input, pointer and keys, and checks toggles,
 * manager state, messages and files. Layouts that must exist beforehand are stored in the
 * fixture's prepare callback, which runs before the scene boots. The manager is a singleton that
 * outlives a test, so the tests rely on the fixture resetting it. Tier t has (8 - t) × (10 - t)
 * cells, and the flag of cell (x, y) sits at position y × (8 - t) + x. An edit passes from the
 * toggle to the manager's data and undo record, and reaches a file when save is pressed.
 */
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using TileConnect;

namespace TileConnect.Tests.Editor;

public sealed class TileConnectEditorTests
{
    [Fact]
    public void Start_BuildsFivePanelsOfCellsInChildOrder_AndHidesTheTemplatesAndDialogs()
    {
        using var f = new EditorFixture();
        var e = f.Editor;

        // 80 + 63 + 48 + 35 + 24 cells for tiers 0 to 4.
        Assert.Equal(250, e.tier_tog_list.Count);
        for (var t = 0; t < 5; t++)
        {
            var panel = e.map_tiers[t]!;
            Assert.Equal(t.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Name);
            // A panel is 100 units per cell plus 16: tier 4 has 4 × 6 cells, so it measures 416 ×
            // 616.
            Assert.Equal(new Vector2(816 - (100 * t), 1016 - (100 * t)), panel.RectPlacement!.SizeDelta);
            Assert.Equal((8 - t) * (10 - t), panel.Transform.ChildCount);
        }

        var tier4 = e.map_tiers[4]!;
        Assert.Equal(new Vector2(416, 616), tier4.RectPlacement!.SizeDelta);
        Assert.Equal(24, tier4.Transform.ChildCount);
        Assert.False(e.tier_obj!.ActiveSelf);
        Assert.False(e.item!.Owner.ActiveSelf);
        Assert.False(e.map!.ActiveSelf);
        Assert.False(e.new_bg!.ActiveSelf);
        Assert.False(e.open_bg!.ActiveSelf);
        Assert.False(e.open_tap_bg!.ActiveSelf);

        // Loading binds by child position: position 5 of tier 4 is x 1, y 1, and it is laid out there.
        e.new_btn!.Press();
        e.new_id_input!.Text = "6001";
        e.new_confirm_btn!.Press();
        f.Step();
        // Tier 4 is 4 cells wide, so 5 = 1 · 4 + 1. The offset 108 is one cell of 100 plus 8, and
        // y is negative because rows run downwards.
        var fifth = tier4.Transform.GetChild(5).Owner.GetComponent<TileConnectTogItem>()!;
        Assert.Equal((4, 1, 1), (fifth.tier, fifth.x, fifth.y));
        Assert.Equal(new Vector2(108, -108), fifth.Owner.RectPlacement!.AnchoredPosition);

        // The cells first wake when the area is shown: the name follows the counters, the tile shows the layout.
        Assert.Equal("0_5", fifth.Owner.Name);
        Assert.True(fifth.IsActiveAndEnabled);
        Assert.Equal(1f, fifth.toggle!.Checkmark!.RenderState.Alpha);
    }

    [Fact]
    public void OpeningASecondLayoutAfterEditing_StoresAndRecordsNothing()
    {
        using var f = new EditorFixture(m =>
        {
            EditorFixture.Store(m, 5001, EditorFixture.Layout(1));
            EditorFixture.Store(m, 5002, EditorFixture.Layout(2));
        });
        var first = File.ReadAllText(f.Dir + "tileconnect_levels_5001.json");
        f.Editor.SetMap(5001);
        // This edit stays unsaved. Opening 5002 drops it together with its undo step, so the file
        // of 5001 keeps its text.
        f.Cell(0, 3, 4).toggle!.IsOn = false;
        Assert.Single(EditorFixture.Manager.record);

        f.Editor.SetMap(5002);
        f.Step();

        // Loading 5002 switches the cells of tier 1 on, and none of that may count as a step to
        // undo.
        Assert.Empty(EditorFixture.Manager.record);
        Assert.Equal(first, File.ReadAllText(f.Dir + "tileconnect_levels_5001.json"));
        // The last cell of tier 1 (7 × 9) is on and the first of tier 2 is off, which matches the
        // two set tiers of Layout(2).
        Assert.True(f.Cell(1, 6, 8).toggle!.IsOn);
        Assert.False(f.Cell(2, 0, 0).toggle!.IsOn);
        Assert.False(EditorFixture.Manager.edit_lock);
        EditorFixture.Manager.Back();
        Assert.Equal("没有步骤可返回了.....", f.Messages[^1]);
        Assert.Equal("没有步骤可返回了.....", f.Editor.status_txt!.Value);
    }

    [Fact]
    public void Painting_LeftDragClearsAndRightDragSets_EachCellOnce_UndoneOneCellAtATime()
    {
        using var f = new EditorFixture();
        f.Editor.new_btn!.Press();
        f.Editor.new_id_input!.Text = "6001";
        f.Editor.new_confirm_btn!.Press();
        f.OnlyTierZero();
        var m = EditorFixture.Manager;
        var a = f.Cell(0, 0, 0);
        var b = f.Cell(0, 1, 0);
        var c = f.Cell(0, 2, 0);

        // The press lands on a, which the pointer entered before the button went down: a stays.
        f.MoveTo(a);
        f.Press(0);
        f.MoveTo(b);
        f.MoveTo(c);
        // A second visit to b in the same drag adds nothing: the record holds b off and c off.
        f.MoveTo(b);
        f.Release(0);
        Assert.Equal((true, false, false), (a.toggle!.IsOn, b.toggle!.IsOn, c.toggle!.IsOn));
        Assert.Equal(2, m.record.Count);
        // The manager's data has to follow the toggle, since that is what a save stores.
        Assert.False(m.GetDataItem(0, 2, 0));

        f.MoveTo(a);
        f.Press(1);
        f.MoveTo(b);
        f.MoveTo(c);
        // a is already on, so dragging over it adds no step: 2 + 2 = 4.
        f.MoveTo(a);
        f.Release(1);
        Assert.Equal((true, true, true), (a.toggle.IsOn, b.toggle.IsOn, c.toggle.IsOn));
        Assert.Equal(4, m.record.Count);

        // Undo goes back through c on, b on, c off, b off.
        f.Editor.back_btn!.Press();
        Assert.Equal((true, false), (b.toggle.IsOn, c.toggle.IsOn));
        f.Editor.back_btn.Press();
        Assert.Equal((false, false), (b.toggle.IsOn, c.toggle.IsOn));
        f.Editor.back_btn.Press();
        Assert.Equal((false, true), (b.toggle.IsOn, c.toggle.IsOn));
        f.Editor.back_btn.Press();
        Assert.Equal((true, true), (b.toggle.IsOn, c.toggle.IsOn));
        Assert.Empty(m.record);
        // Undo has to restore the data as well as the toggle, and leave barck_lock released.
        Assert.True(m.GetDataItem(0, 1, 0));
        Assert.False(m.barck_lock);
    }

    [Fact]
    public void CountText_ShowsTheTilesModuloThree()
    {
        using var f = new EditorFixture(m => EditorFixture.Store(m, 5003, EditorFixture.Layout(2)));
        f.Editor.SetMap(5003);
        f.Step();
        // Two full tiers hold 80 + 63 = 143 = 3 · 47 + 2 tiles. Clearing one leaves 142 and a
        // remainder of 1.
        Assert.Equal("2", f.Editor.text!.Value);

        f.Cell(0, 0, 0).toggle!.IsOn = false;
        f.Step();
        Assert.Equal("1", f.Editor.text.Value);
    }

    /// <summary>
    /// Three kinds of refusal: text that is no int, with 99999999999 among them because it exceeds
    /// 2147483647; ids in the range of generated levels, including both ends; and the id that
    /// prepare has stored.
    /// </summary>
    [Theory]
    [InlineData("", "请输入数组")]
    [InlineData("abc", "请输入数组")]
    [InlineData("12a", "请输入数组")]
    [InlineData("99999999999", "请输入数组")]
    [InlineData("1", "Base layout id is taken by generated levels 1..4000 : 1")]
    [InlineData("17", "Base layout id is taken by generated levels 1..4000 : 17")]
    [InlineData("4000", "Base layout id is taken by generated levels 1..4000 : 4000")]
    [InlineData("5001", "关卡已存在")]
    public void NewLayout_RefusedIds_WriteNothingAndKeepTheDialogOpen(string typed, string message)
    {
        using var f = new EditorFixture(m => EditorFixture.Store(m, 5001, EditorFixture.Layout(1)));
        var index = File.ReadAllText(f.Dir + TileConnectManager.CustomsInitDataName);
        var files = Directory.GetFiles(f.Dir).Length;
        f.Editor.new_btn!.Press();
        f.Editor.new_id_input!.Text = typed;
        f.Editor.new_confirm_btn!.Press();
        // Save is pressed after the refusal too: with no layout open, it must leave the index and
        // the number of files as they were.
        f.Editor.save_btn!.Press();
        f.Step();

        Assert.Contains(message, f.Messages);
        // The fixture clears the list before booting, so index 0 shows that nothing was logged
        // ahead of the refusal.
        Assert.Equal(message, f.Messages[0]);
        Assert.True(f.Editor.new_bg!.ActiveSelf);
        Assert.False(f.Editor.map!.ActiveSelf);
        Assert.Equal(index, File.ReadAllText(f.Dir + TileConnectManager.CustomsInitDataName));
        Assert.Equal(files, Directory.GetFiles(f.Dir).Length);
    }

    [Fact]
    public void NewLayout_WithAFreeId_ShowsAFullLayout_AndSaveStoresIt()
    {
        using var f = new EditorFixture();
        f.Editor.new_btn!.Press();
        f.Editor.new_id_input!.Text = "6001";
        f.Editor.new_confirm_btn!.Press();
        f.Step();

        Assert.False(f.Editor.new_bg!.ActiveSelf);
        Assert.True(f.Editor.map!.ActiveSelf);
        Assert.All(f.Editor.tier_tog_list, c => Assert.True(c.toggle!.IsOn));
        // Filling the cells of a new layout is no edit, so there is nothing to undo yet.
        Assert.Empty(EditorFixture.Manager.record);
        // The last cell of tier 0 is position 9 · 8 + 7 = 79, the flag read back below. One tile
        // less than 250 gives 249.
        f.Cell(0, 7, 9).toggle!.IsOn = false;
        f.Editor.save_btn!.Press();

        var saved = EditorFixture.Manager.ReadMapDataFile(f.Dir + "tileconnect_levels_6001.json", out _)!;
        Assert.Equal(249, saved.CountTiles());
        Assert.False(saved.tileconnect[0].x_y_activate[79]);
        Assert.Equal([6001], EditorFixture.Manager.CustomsIdList);
    }

    [Fact]
    public void OpeningAMissingLayout_HidesTheMapAndPaintingStoresNothing()
    {
        using var f = new EditorFixture(m => EditorFixture.Store(m, 5001, EditorFixture.Layout(1)));
        // A layout is opened first, so that there is a visible map and loaded data for the failed
        // opening to clear.
        f.Editor.SetMap(5001);
        f.Editor.SetMap(777);
        f.Step();

        Assert.Equal("数组不存在", f.Messages[^1]);
        Assert.StartsWith("id：777地图数据为空,Path:", f.Messages[^2], StringComparison.Ordinal);
        Assert.Equal("数组不存在", f.Editor.status_txt!.Value);
        Assert.False(f.Editor.map!.ActiveSelf);
        // The lock has to be off again even though loading failed.
        Assert.False(EditorFixture.Manager.edit_lock);
        Assert.Null(EditorFixture.Manager.cur_data);
    }

    [Fact]
    public void AGeneratedLevel_OpensForViewing_ButSaveIsRefused()
    {
        using var f = new EditorFixture(m =>
        {
            // SaveJson puts the file in place without making 17 a base layout, as the empty id
            // list at the end shows.
            Assert.True(m.SaveJson(TileConnectManager.MapFileName(17), EditorFixture.Layout(3)));
        });
        var before = File.ReadAllText(f.Dir + "tileconnect_levels_17.json");
        f.Editor.open_btn!.Press();
        f.Editor.SetMap(17);
        f.Step();
        Assert.True(f.Editor.map!.ActiveSelf);
        // The last cell of tier 2 (6 × 8), the highest tier that Layout(3) sets.
        Assert.True(f.Cell(2, 5, 7).toggle!.IsOn);

        f.Cell(0, 0, 0).toggle!.IsOn = false;
        f.Editor.save_btn!.Press();

        Assert.Equal("Base layout id is taken by generated levels 1..4000, not saved : 17", f.Messages[^1]);
        Assert.Equal(before, File.ReadAllText(f.Dir + "tileconnect_levels_17.json"));
        Assert.Empty(EditorFixture.Manager.CustomsIdList);
    }

    [Fact]
    public void DamagedLevelFile_LoadsMissingCellsAsOff_WithoutThrowing()
    {
        using var f = new EditorFixture(m =>
        {
            var data = EditorFixture.Layout(5);
            // Only tiers 0 and 1 remain, and the next line leaves tier 1 with 63 - 52 = 11 flags,
            // positions 0 to 10.
            data.tileconnect.RemoveRange(2, 3);
            data.tileconnect[1].x_y_activate.RemoveRange(11, 52);
            Assert.True(m.SaveJson(TileConnectManager.MapFileName(5005), data));
        });
        f.Editor.SetMap(5005);
        f.Step();

        Assert.True(f.Editor.map!.ActiveSelf);
        Assert.True(f.Cell(0, 7, 9).toggle!.IsOn);
        // Tier 1 is 7 cells wide: (3, 1) is position 10, the last flag kept, and (4, 1) is
        // position 11, the first one missing.
        Assert.True(f.Cell(1, 3, 1).toggle!.IsOn);
        Assert.False(f.Cell(1, 4, 1).toggle!.IsOn);
        Assert.False(f.Cell(4, 3, 5).toggle!.IsOn);
        Assert.Contains("不存在tier：4,x:3,y5", f.Messages);
        // Missing cells do not count as tiles: 80 + 11 = 91 = 3 · 30 + 1.
        Assert.Equal("1", f.Editor.text!.Value);
    }

    [Fact]
    public void AKey_RunsTheCheck_OnlyWhileNoTextInputIsTyping()
    {
        using var f = new EditorFixture();
        f.Editor.new_btn!.Press();
        f.Editor.new_id_input!.ActivateInput();
        f.Step();
        // While the input is active the key counts as typing, so the closing message of the check
        // must be absent.
        f.Key(Key.A);
        Assert.DoesNotContain("检测完毕", f.Messages);

        // The same key works once the input is inactive, which shows that typing was what held the
        // check back.
        f.Editor.new_id_input.DeactivateInput();
        f.Key(Key.A);
        Assert.Equal("检测完毕", f.Messages[^1]);
    }

    [Fact]
    public void BrowsingLists_ShowTheBaseIdsAndTheLevelNumbers_AndASaveShowsOnTheNextOpening()
    {
        using var f = new EditorFixture(m =>
        {
            EditorFixture.Store(m, 5001, EditorFixture.Layout(1));
            // Store has to run before this, because the fixture hands over the manager with no
            // index data. The change must also be saved, since the fixture clears that data again
            // after prepare.
            m.tile_connect_map_mum_data!.num = 30;
            Assert.True(m.SaveMumDataJson());
        });
        f.Editor.open_btn!.Press();
        f.Step();
        Assert.Equal(["1", "2", "3", "4", "5", "6"], EditorFixture.Entries(f.Editor.gv_map!).Take(6));

        f.Editor.open_tap_btn!.Press();
        f.Step();
        Assert.False(f.Editor.open_bg!.ActiveSelf);
        Assert.Equal(["5001"], EditorFixture.Entries(f.Editor.gv_tap_map!));
        f.Editor.open_tap_close_btn!.Press();

        // One line of entries before and after the save: the list must still show the new one.
        f.Editor.new_btn!.Press();
        // 4500 lies above the generated range 1..4000, so it is accepted as a base id.
        f.Editor.new_id_input!.Text = "4500";
        f.Editor.new_confirm_btn!.Press();
        f.Editor.save_btn!.Press();
        f.Editor.open_tap_btn.Press();
        f.Step();
        // The entries follow id order, not the order of saving: the new 4500 comes before 5001.
        Assert.Equal(["4500", "5001"], EditorFixture.Entries(f.Editor.gv_tap_map!));

        // An entry opens its layout and closes the list.
        f.Editor.gv_tap_map!.currentItems[1].GetComponent<TileConnectMapItem>()!.button!.Press();
        // Item keys start at 0, so item 1 is 5001. It was stored with Layout(1), so tier 0 is on
        // and tier 1 off.
        Assert.Equal(5001, EditorFixture.Manager.cur_id);
        Assert.False(f.Editor.open_tap_bg!.ActiveSelf);
        Assert.True(f.Cell(0, 4, 4).toggle!.IsOn);
        Assert.False(f.Cell(1, 0, 0).toggle!.IsOn);
    }
}
