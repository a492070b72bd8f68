/*
 * Tests how versioned objects are read, alone and inside lists and maps, in both reading
 * conventions. A reader first takes the four-byte version: zero means null, a mismatch is a
 * failure, and a match passes control to the object to read its own body. The object's byte count
 * then moves the position to the next value. The version check is also tested by itself.
 */
using Velmor.Utils;

namespace VelmorLite.Tests.Data;

[Collection(GlobalStateCollection.Name)]
public class DataUtilsObjectTests
{
    [Fact]
    public void ReadObject_HandsTheVersionPositionAndAdvancesByTheCount()
    {
        // The item fills 15 bytes (4 + 4 + 4 + 3), so 77 is read correctly only if the position
        // moved by exactly that much.
        var data = new Raw().Item(12, "abc").I32(77).Bytes;
        var pos = 0;
        var item = DataUtils.ReadObject<Item>(data, ref pos);
        Assert.Equal(12, item!.Hp);
        Assert.Equal("abc", item.Name);
        Assert.Equal(77, DataUtils.ReadInt32(data, ref pos));
    }

    [Fact]
    public void ReadObject_NullAndFailures()
    {
        using var log = new LogCapture();
        var pos = 0;
        Assert.Null(DataUtils.ReadObject<Item>(new Raw().I32(0).Bytes, ref pos));
        // Position 4 tells a stored null from a failure, which also returns null but sets -1.
        Assert.Equal(4, pos);

        pos = 0;
        Assert.Null(DataUtils.ReadObject<Item>(new Raw().I32(4).I32(1).Str("x").Bytes, ref pos));
        Assert.Equal(-1, pos);

        pos = 0;
        // The version matches, but the body ends before the name's length field, so the failure
        // comes from the object itself.
        Assert.Null(DataUtils.ReadObject<Item>(new Raw().I32(3).I32(1).Bytes, ref pos));
        Assert.Equal(-1, pos);

        pos = 0;
        Assert.Null(DataUtils.ReadObject<Item>([1, 2], ref pos));
        Assert.Equal(-1, pos);

        // The last message shows -1 rather than 0 because the failed int read had already
        // overwritten the position.
        Assert.Equal(
            [
                "Bad Version : 4 != 3 Type:VelmorLite.Tests.Data.Item",
                "ReadFromBytes error : VelmorLite.Tests.Data.Item",
                "Read int error : 0",
                "Read version error : -1",
            ],
            log.Texts);
    }

    [Fact]
    public void ObjectListsAndMaps_ReadBackToBackInBothConventions()
    {
        using var ms = new MemoryStream();
        DataUtils.WriteArray(ms, new List<Item?> { new() { Hp = 1, Name = "a" }, null, new() { Hp = 3, Name = "ccc" } });
        DataUtils.WriteMap(ms, new Dictionary<string, Item> { ["x"] = new() { Hp = 5 } });
        DataUtils.Write(ms, 42);
        var data = ms.ToArray();

        var pos = 0;
        var list = DataUtils.ReadObjectArray<Item>(data, ref pos);
        var map = DataUtils.ReadObjectMap<Item>(data, ref pos);
        Assert.Equal(42, DataUtils.ReadInt32(data, ref pos));
        Assert.Equal([1, 0, 3], list.Select(i => i?.Hp ?? 0));
        Assert.Equal(5, map!["x"].Hp);

        var n = DataUtils.ReadArray(data, 0, out List<Item>? list2);
        n += DataUtils.ReadMap(data, n, out Dictionary<string, Item>? map2);
        // The count convention stops just before the trailing 42, hence the 4 bytes less.
        Assert.Equal(data.Length - 4, n);
        Assert.Equal("ccc", list2![2].Name);
        Assert.Equal(5, map2!["x"].Hp);
    }

    [Fact]
    public void CheckVersion_RunningConvention()
    {
        using var log = new LogCapture();
        var data = new Raw().I32(3).I32(9).Bytes;
        var pos = 0;
        Assert.True(DataUtils.CheckVersion(data, ref pos, 3));
        Assert.Equal(4, pos);
        Assert.False(DataUtils.CheckVersion(data, ref pos, 3));
        // A wrong version was still read, so the position advances from 4 to 8. Only the third
        // call, with no bytes left, sets -1.
        Assert.Equal(8, pos);
        Assert.False(DataUtils.CheckVersion(data, ref pos, 3));
        Assert.Equal(-1, pos);
        Assert.Equal(["Diffent Type, Real : 9 Wish : 3", "Read int error : 8", "Read version error"], log.Texts);
    }

    [Fact]
    public void CheckVersion_CountConvention_IsSilentWhenUnreadable()
    {
        using var log = new LogCapture();
        // Here a match is reported as the four bytes used, not as true.
        Assert.Equal(4, DataUtils.CheckVersion(new Raw().I32(3).Bytes, 0, new Item()));
        Assert.Equal(-1, DataUtils.CheckVersion([3, 0], 0, new Item()));
        Assert.Empty(log.Records);
    }
}
