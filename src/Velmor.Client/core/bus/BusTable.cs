namespace Velmor.Client.Core;

/// <summary>
/// The object bus's live items in one array, walked by index every frame. Positions are handed out as a dictionary
/// hands out its entries (a freed position is reused last-freed-first, else the next unused one), so the walk calls
/// items in exactly the order a dictionary of them would list them; a freed position stays an empty hole until reused.
/// </summary>
internal sealed class BusTable
{
    private OnFrameItem?[] items = new OnFrameItem?[16];
    private int[] free = new int[16];
    private int used;
    private int freeCount;

    /// <summary>Items on the table.</summary>
    public int Count => used - freeCount;

    /// <summary>The positions handed out so far, live items and holes (null) alike, in walk order.</summary>
    public ReadOnlySpan<OnFrameItem?> Positions => items.AsSpan(0, used);

    public OnFrameItem? Find(BusSlot slot) => slot.Index >= 0 ? items[slot.Index] : null;

    /// <summary>Puts the item in its slot's position, replacing the slot's item in place if it has one.</summary>
    public void Set(BusSlot slot, OnFrameItem item)
    {
        var index = slot.Index;
        if (index < 0)
        {
            if (freeCount > 0)
            {
                index = free[--freeCount];
            }
            else
            {
                if (used == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                }

                index = used++;
            }

            slot.Index = index;
        }

        items[index] = item;
    }

    public void Remove(BusSlot slot)
    {
        var index = slot.Index;
        if (index < 0)
        {
            return;
        }

        items[index] = null;
        slot.Index = -1;
        if (freeCount == free.Length)
        {
            Array.Resize(ref free, free.Length * 2);
        }

        free[freeCount++] = index;
    }

    public void Clear()
    {
        foreach (var item in Positions)
        {
            if (item?.Slot != null)
            {
                item.Slot.Index = -1;
            }
        }

        Array.Clear(items, 0, used);
        used = 0;
        freeCount = 0;
    }
}
