/*
 * Exercises the manager's editing state: the current layout, cell lookups and the undo record. A
 * small Cell stands at the other end of the undo, because the manager records the cell with a
 * change and later calls back into it. The tests follow that round trip through record and
 * barck_lock, which manager and cell share.
 */
using TileConnect;

namespace TileConnect.Tests;

public class TileConnectEditingTests
{
    [Fact]
    public void CreationNewMap_GivesFiveFullTiersOfTheStandardSizes()
    {
        using var fx = new TileConnectFixture();
        // Pushed first so that the empty record below shows that a new map clears old undo steps.
        fx.Manager.record.Push(new Cell(fx.Manager, 0, 0, 0));

        var data = fx.Manager.CreationNewMap();

        Assert.Same(data, fx.Manager.cur_data);
        Assert.Empty(fx.Manager.record);
        Assert.Equal([(0, 8, 10), (1, 7, 9), (2, 6, 8), (3, 5, 7), (4, 4, 6)], data.tileconnect.Select(t => (t.tier, t.maxx, t.maxy)));
        Assert.Equal(80 + 63 + 48 + 35 + 24, data.CountTiles());
        Assert.True(fx.Manager.GetDataItem(4, 3, 5));
    }

    [Fact]
    public void GetDataItem_WithoutLayoutOrOutsideTheTier_LogsAndGivesFalse()
    {
        using var fx = new TileConnectFixture();

        Assert.False(fx.Manager.GetDataItem(1, 2, 3));
        fx.Manager.CreationNewMap();
        // Tier 4 is 4 wide, so x = 4 is just outside. Its flat index, 4 + 0 * 4, would still fall
        // inside the 24 flags, so x has to be checked against the width.
        Assert.False(fx.Manager.GetDataItem(4, 4, 0));
        Assert.False(fx.Manager.GetDataItem(5, 0, 0));

        Assert.Equal(["不存在tier：1,x:2,y3", "不存在tier：4,x:4,y0", "不存在tier：5,x:0,y0"], fx.Messages);
    }

    [Fact]
    public void Changes_AreUndoneOneAtATime_AndTheUndoItselfIsNotRecorded()
    {
        using var fx = new TileConnectFixture();
        var m = fx.Manager;
        m.CreationNewMap();
        m.edit_lock = false;
        var a = new Cell(m, 0, 1, 2);
        var b = new Cell(m, 2, 5, 7);

        a.Toggle(false);
        b.Toggle(false);
        Assert.Equal(2, m.record.Count);
        Assert.Equal(5 + (7 * 6), m.GetIndex(m.cur_data!.tileconnect[2], 5, 7));

        // The last change goes first: Back reaches b, which toggles itself on again through
        // SetDataItem. That call must not push a new step, or undo would never get past b.
        m.Back();
        Assert.True(m.GetDataItem(2, 5, 7));
        Assert.False(m.barck_lock);
        Assert.Single(m.record);

        m.Back();
        Assert.True(m.GetDataItem(0, 1, 2));
        Assert.Empty(m.record);

        m.Back();
        Assert.Equal(["没有步骤可返回了....."], fx.Messages);
    }

    [Fact]
    public void SetDataItem_AfterAnUndo_IsNotRecordedAndClearsTheLock()
    {
        using var fx = new TileConnectFixture();
        var m = fx.Manager;
        m.CreationNewMap();
        m.barck_lock = true;

        m.SetDataItem(0, 0, 0, false, new Cell(m, 0, 0, 0));

        Assert.False(m.GetDataItem(0, 0, 0));
        Assert.Empty(m.record);
        Assert.False(m.barck_lock);
    }

    [Fact]
    public void Instance_IsOneManagerCreatedWithTheEditLockSet()
    {
        Assert.Same(TileConnectManager.Instance, TileConnectManager.Instance);
        Assert.True(new TileConnectManager(new TileConnectHost("/nowhere")).edit_lock);
    }

    // What the editor's cell does: a change goes to the manager, an undo inverts the cell under barck_lock.
    private sealed class Cell(TileConnectManager manager, int tier, int x, int y) : ITileConnectTogItem
    {
        /// <summary>
        /// Starts on to match the full tiers of CreationNewMap; Back inverts this field, so it has
        /// to agree with the manager's flag.
        /// </summary>
        private bool on = true;

        public void Toggle(bool value)
        {
            on = value;
            manager.SetDataItem(tier, x, y, on, this);
        }

        public void Back()
        {
            // Set before Toggle, since SetDataItem reads the lock to skip recording and then
            // clears it.
            manager.barck_lock = true;
            Toggle(!on);
        }
    }
}
