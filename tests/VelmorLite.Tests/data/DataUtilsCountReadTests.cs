/*
 * Exercises the readers that take a fixed offset and return how many bytes they used. Input comes
 * either from hand-built bytes, which fix the format independently of the writers, or from the
 * matching writers for round trips. A caller adds each result to its own offset, so it must test
 * for -1 before adding. Damaged lengths and counts are covered too, including what is left in the
 * out argument after a failure.
 */
using Velmor.Utils;

namespace VelmorLite.Tests.Data;

/// <summary>Count convention: results are byte counts or -1, values come back through out arguments, no logging.</summary>
[Collection(GlobalStateCollection.Name)]
public class DataUtilsCountReadTests
{
    [Fact]
    public void Scalars_ReadForeignBytesAndFailAtTheEdges()
    {
        // The values lie at offsets 0 (int), 4 (long), 12 (double) and 20 (byte), 21 bytes in
        // total.
        var data = new Raw().I32(-5).I64(long.MinValue).F64(double.Epsilon).U8(2).Bytes;
        Assert.Equal(4, DataUtils.Read(data, 0, out int i));
        Assert.Equal(-5, i);
        Assert.Equal(4, DataUtils.Read(data, 0, out uint u));
        Assert.Equal(unchecked((uint)-5), u);
        Assert.Equal(8, DataUtils.Read(data, 4, out long l));
        Assert.Equal(long.MinValue, l);
        Assert.Equal(8, DataUtils.Read(data, 12, out double d));
        Assert.Equal(double.Epsilon, d);
        // The stored byte is 2, so true is not limited to the value 1.
        Assert.Equal(1, DataUtils.Read(data, 20, out bool b));
        Assert.True(b);

        // An int at 18 would need bytes up to 21, but the last index is 20. The out argument is
        // still set, to its default.
        Assert.Equal(-1, DataUtils.Read(data, 18, out int past));
        Assert.Equal(0, past);
        Assert.Equal(-1, DataUtils.Read(data, -1, out byte neg));
        Assert.Equal(-1, DataUtils.Read(null, 0, out float none));
        Assert.Equal(-1, DataUtils.Read(data, 21, out bool atEnd));
        Assert.False(atEnd);
    }

    /// <summary>
    /// A zero or negative length gives an empty string and uses just the four length bytes. A
    /// length of 100 with one byte left fails and gives null. The running-position reader differs:
    /// it treats a negative length as an error.
    /// </summary>
    [Theory]
    [InlineData(-7, 4, "")]
    [InlineData(0, 4, "")]
    [InlineData(100, -1, null)]
    public void ReadString_HandlesOddLengths(int length, int consumed, string? expected)
    {
        var data = new Raw().I32(length).U8(0x61).Bytes;
        Assert.Equal(consumed, DataUtils.Read(data, 0, out string? s));
        Assert.Equal(expected, s);
    }

    [Fact]
    public void ReadString_OfTruncatedLengthField_Fails()
    {
        Assert.Equal(-1, DataUtils.Read([1, 0, 0], 0, out string? s));
        Assert.Null(s);
    }

    [Fact]
    public void Lists_RoundTripInEveryKind()
    {
        using var ms = new MemoryStream();
        DataUtils.WriteArray(ms, new List<int> { 1, -2, int.MaxValue });
        DataUtils.WriteArray(ms, new List<byte> { 0, 255 });
        DataUtils.WriteArray(ms, new List<long> { long.MaxValue });
        // The last value is a NaN with its own payload bits, which must survive the trip.
        DataUtils.WriteArray(ms, new List<double> { double.NaN, -0.0, BitConverter.Int64BitsToDouble(0x7FF0000000000123) });
        DataUtils.WriteArray(ms, new List<float> { 1.5f });
        DataUtils.WriteArray(ms, new List<bool> { true, false });
        DataUtils.WriteArray(ms, new List<string> { "x", "", "yz" });
        DataUtils.WriteArray(ms, new List<Item?> { new() { Hp = 4, Name = "n" }, null });
        var data = ms.ToArray();

        var pos = 0;
        pos += DataUtils.ReadArray(data, pos, out List<int>? ints);
        pos += DataUtils.ReadArray(data, pos, out List<byte>? bytes);
        pos += DataUtils.ReadArray(data, pos, out List<long>? longs);
        pos += DataUtils.ReadArray(data, pos, out List<double>? doubles);
        pos += DataUtils.ReadArray(data, pos, out List<float>? floats);
        pos += DataUtils.ReadArray(data, pos, out List<bool>? bools);
        pos += DataUtils.ReadArray(data, pos, out List<string>? strings);
        pos += DataUtils.ReadArray(data, pos, out List<Item>? items);

        // Reaching the exact end shows that the byte counts add up; one wrong count would shift
        // the reads after it.
        Assert.Equal(data.Length, pos);
        Assert.Equal([1, -2, int.MaxValue], ints!);
        Assert.Equal([0, 255], bytes!);
        Assert.Equal([long.MaxValue], longs!);
        // Doubles are compared by their bits because normal equality takes -0.0 for 0.0 and one
        // NaN for another.
        Assert.Equal(
            new long[] { BitConverter.DoubleToInt64Bits(double.NaN), BitConverter.DoubleToInt64Bits(-0.0), 0x7FF0000000000123 },
            doubles!.Select(BitConverter.DoubleToInt64Bits));
        Assert.Equal([1.5f], floats!);
        Assert.Equal([true, false], bools!);
        Assert.Equal(["x", "", "yz"], strings!);
        Assert.Equal(4, items![0].Hp);
        // A null object is stored as version 0 and keeps its slot in the list.
        Assert.Null(items[1]);
    }

    [Fact]
    public void Maps_RoundTripAndAcceptForeignBytes()
    {
        using var ms = new MemoryStream();
        DataUtils.WriteMap(ms, new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });
        DataUtils.WriteMap(ms, new Dictionary<string, string> { ["k"] = "v" });
        DataUtils.WriteMap(ms, new Dictionary<string, Item> { ["i"] = new() { Hp = 9, Name = "z" } });
        var data = ms.ToArray();

        var pos = DataUtils.ReadMap(data, 0, out Dictionary<string, int>? ints);
        pos += DataUtils.ReadMap(data, pos, out Dictionary<string, string>? strings);
        pos += DataUtils.ReadMap(data, pos, out Dictionary<string, Item>? items);
        Assert.Equal(data.Length, pos);
        Assert.Equal(2, ints!["b"]);
        Assert.Equal("v", strings!["k"]);
        Assert.Equal(9, items!["i"].Hp);

        // These bytes are laid out by hand as count, key and value, so the reader is tested
        // without relying on WriteMap.
        var foreign = new Raw().I32(1).Str("d").F64(0.1).Bytes;
        Assert.Equal(foreign.Length, DataUtils.ReadMap(foreign, 0, out Dictionary<string, double>? doubles));
        Assert.Equal(0.1, doubles!["d"]);
    }

    [Fact]
    public void ReadMap_WithRepeatedKey_KeepsTheLastValue()
    {
        // The second "k" overwrites the first instead of throwing, so the map may hold fewer
        // entries than the stored count.
        var data = new Raw().I32(2).Str("k").I32(1).Str("k").I32(2).Bytes;
        Assert.Equal(data.Length, DataUtils.ReadMap(data, 0, out Dictionary<string, int>? map));
        Assert.Equal(2, map!["k"]);
        Assert.Single(map);
    }

    /// <summary>
    /// The count is followed by 8 bytes. Three elements of the smallest kind read here, a four-byte
    /// int, string length or version, would already need 12.
    /// </summary>
    public static TheoryData<int> BadCounts => [-1, int.MinValue, 3, 1_000_000_000, int.MaxValue];

    [Theory]
    [MemberData(nameof(BadCounts))]
    public void Containers_WithNegativeOrImpossibleCount_FailWithoutReserving(int count)
    {
        // Two ints of room: a count of 3 or more can't be true.
        var data = new Raw().I32(count).I32(1).I32(2).Bytes;
        // Reserving a list for 1,000,000,000 ints would take about 4 GB, so the count has to be
        // checked against the remaining bytes before memory is reserved. The counter covers this
        // thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(-1, DataUtils.ReadArray(data, 0, out List<int>? ints));
        Assert.Equal(-1, DataUtils.ReadArray(data, 0, out List<string>? strings));
        Assert.Equal(-1, DataUtils.ReadArray(data, 0, out List<Item>? items));
        Assert.Equal(-1, DataUtils.ReadMap(data, 0, out Dictionary<string, byte>? bytes));
        Assert.Equal(-1, DataUtils.ReadMap(data, 0, out Dictionary<string, Item>? objs));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
        // A refused count leaves null, unlike a failure at a later element, which leaves a partial
        // list.
        Assert.Null(ints);
        Assert.Null(strings);
        Assert.Null(items);
        Assert.Null(bytes);
        Assert.Null(objs);
    }

    [Fact]
    public void ReadArray_WhenAnElementFails_KeepsTheElementsReadSoFar()
    {
        // The count of 2 is plausible for the bytes that follow, so reading starts. The second
        // string then claims 50 bytes where 2 remain, and the call returns -1 with the first
        // string still in the list.
        var data = new Raw().I32(2).Str("ok").I32(50).U8(1, 2).Bytes;
        Assert.Equal(-1, DataUtils.ReadArray(data, 0, out List<string>? list));
        Assert.Equal(["ok"], list!);
    }

    [Fact]
    public void ReadObject_FollowsTheContract()
    {
        var data = new Raw().U8(0xAA).Item(5, "ab").I32(0).Bytes;
        // The item takes 4 bytes of version, 4 of Hp and 4 + 2 of name, 14 in total, so the zero
        // version read next lies at offset 15.
        Assert.Equal(4 + 4 + 6, DataUtils.Read(data, 1, out Item? item));
        Assert.Equal(5, item!.Hp);
        Assert.Equal("ab", item.Name);

        // Version 0 means a null object and counts as a successful read of 4 bytes, so null alone
        // does not signal failure.
        Assert.Equal(4, DataUtils.Read(data, 15, out Item? none));
        Assert.Null(none);

        using var log = new LogCapture();
        // Version 4 does not match the 3 that Item expects. The mismatch is logged even in this
        // convention; only unreadable data stays silent.
        var wrong = new Raw().I32(4).I32(5).Str("ab").Bytes;
        Assert.Equal(-1, DataUtils.Read(wrong, 0, out Item? bad));
        Assert.Null(bad);
        Assert.Equal(["Different Type : Item, Real : 4, Wish : 3"], log.Texts);
    }

    [Fact]
    public void ReadData_ReadsAtZeroAndGivesNullOnFailure()
    {
        Assert.Equal(8, DataUtils.ReadData<Item>(new Raw().Item(8, "q").Bytes)!.Hp);
        Assert.Null(DataUtils.ReadData<Item>(new Raw().I32(3).I32(1).Bytes));
        Assert.Null(DataUtils.ReadData<Item>(null));
    }

    [Fact]
    public void CountConvention_LogsNothingOnDamage()
    {
        using var log = new LogCapture();
        // Three bytes are too few for the four-byte field that each of these reads begins with.
        byte[] junk = [9, 9, 9];
        DataUtils.Read(junk, 0, out int _);
        DataUtils.Read(junk, 0, out string? _);
        DataUtils.ReadArray(junk, 0, out List<long>? _);
        DataUtils.ReadMap(junk, 0, out Dictionary<string, bool>? _);
        DataUtils.Read(junk, 0, out Item? _);
        Assert.Empty(log.Records);
    }
}
