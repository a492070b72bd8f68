using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;
using Engine.UI.Events;

namespace TileConnect;

/// <summary>
/// One cell of a tier panel: its tier and coordinates, and the toggle that shows whether a tile stands there.
/// Made as a copy of the cell template when the editor starts and rebound by every load; pointer-enter while the
/// manager's painting locks are set switches the cell, and the undo stack calls <see cref="Back"/>.
/// </summary>
public sealed class TileConnectTogItem : Behaviour, ITileConnectTogItem, IPointerEnterReceiver
{
    public int tier;

    public int x;

    public int y;

    public Toggle? toggle;

    // One listener per cell for its lifetime: a load rebinds 250 cells, and a new delegate each time would be garbage.
    [NotCloned]
    private Action<bool>? listener;

    /// <summary>Binds the cell to its coordinates and shows <paramref name="activity"/>; the listener is the cell's own.</summary>
    public void SetData(int tier, int x, int y, bool activity) => Load(tier, x, y, activity, TileConnectManager.Instance.edit_lock);

    /// <summary><see cref="SetData"/> with the manager's edit lock already read (a load reads it once per tier).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Load(int tier, int x, int y, bool activity, bool editLock)
    {
        this.tier = tier;
        this.x = x;
        this.y = y;
        var t = toggle;
        if (t == null)
        {
            return;
        }

        // Rebinding the cell's own listener when it already is the only one would change nothing.
        if (listener == null || !t.OnValueChanged.HasOnly(listener))
        {
            Rebind(t);
        }

        // The cell's own listener is now the only one, and while edit_lock is set (a load) it stores nothing; the
        // value is then set without the call, which a load of 250 cells would otherwise pay for each cell.
        if (editLock)
        {
            t.SetIsOnWithoutNotify(activity);
        }
        else
        {
            t.IsOn = activity;
        }
    }

    private void Rebind(Toggle t)
    {
        listener ??= OnValueChanged;
        t.OnValueChanged.RemoveAllListeners();
        t.OnValueChanged.AddListener(listener);
    }

    /// <summary>The undo of this cell's last change: inverted, stored, and not recorded again.</summary>
    public void Back()
    {
        if (toggle == null)
        {
            return;
        }

        TileConnectManager.Instance.barck_lock = true;
        toggle.IsOn = !toggle.IsOn;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (toggle == null || !IsActiveAndEnabled)
        {
            return;
        }

        var manager = TileConnectManager.Instance;
        if (manager.is_hide_lock && toggle.IsOn)
        {
            toggle.IsOn = false;
        }
        else if (manager.is_show_lock && !toggle.IsOn)
        {
            toggle.IsOn = true;
        }
    }

    private void OnValueChanged(bool value)
    {
        var manager = TileConnectManager.Instance;
        if (!manager.edit_lock)
        {
            manager.SetDataItem(tier, x, y, value, this);
        }
    }
}
