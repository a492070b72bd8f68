/*
 * Exercises the readers that share one position passed by reference. Each successful read moves it
 * to the next value, so calls must follow the order in which the data was written. Once it is -1,
 * later reads fail as well, which lets a caller check once at the end of a sequence. Lists keep
 * what was read before damage, whereas maps return null if their count is bad.
 */
using Velmor.Sys;
using Velmor.Utils;

namespace VelmorLite.Tests.Data;

/// <summary>Running-position convention: the position advances, and a failure logs and leaves it at -1.</summary>
[Collection(GlobalStateCollection.Name)]
public class DataUtilsRunningReadTests
{
    [Fact]
    public void Scalars_AdvanceThePosition()
    {
        // The bytes 0, 0, C0, 3F are 0x3FC00000 in little-endian order, which is 1.5 as a float.
        var data = new Raw().U8(7).I32(-3).I32(-1).I64(1L << 40).U8(0, 0, 0xC0, 0x3F).F64(2.5).U8(5).Bytes;
        var pos = 0;
        Assert.Equal(7, DataUtils.ReadByte(data, ref pos));
        Assert.Equal(-3, DataUtils.ReadInt32(data, ref pos));
        Assert.Equal(uint.MaxValue, DataUtils.ReadUInt32(data, ref pos));
        Assert.Equal(1L << 40, DataUtils.ReadInt64(data, ref pos));
        Assert.Equal(1.5f, DataUtils.ReadSingle(data, ref pos));
        Assert.Equal(2.5, DataUtils.ReadDouble(data, ref pos));
        Assert.True(DataUtils.ReadBoolean(data, ref pos));
        Assert.Equal(data.Length, pos);
    }

    /// <summary>
    /// Each lambda passes its own copy of the position by reference. Tuple elements are evaluated
    /// from left to right, so the second one holds the position after the read.
    /// </summary>
    public static TheoryData<string, Func<byte[], int, (object Value, int Pos)>> Failing => new()
    {
        { "Read byte error : ", (d, p) => (DataUtils.ReadByte(d, ref p), p) },
        { "Read int error : ", (d, p) => (DataUtils.ReadInt32(d, ref p), p) },
        { "Read uint error : ", (d, p) => (DataUtils.ReadUInt32(d, ref p), p) },
        { "Read long error : ", (d, p) => (DataUtils.ReadInt64(d, ref p), p) },
        { "Read float error : ", (d, p) => (DataUtils.ReadSingle(d, ref p), p) },
        { "Read double error : ", (d, p) => (DataUtils.ReadDouble(d, ref p), p) },
        { "Read bool error : ", (d, p) => (DataUtils.ReadBoolean(d, ref p), p) },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void Scalars_PastTheEnd_LogTheTriedPositionAndSetMinusOne(string message, Func<byte[], int, (object Value, int Pos)> read)
    {
        using var log = new LogCapture();
        // Position 8 is just past the last of the 8 bytes, so even a single-byte read fails.
        var (value, pos) = read([1, 2, 3, 4, 5, 6, 7, 8], 8);
        Assert.Equal(-1, pos);
        // Converting to double lets one assertion check the default of each kind, with false
        // becoming 0.
        Assert.Equal(0, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
        // The message carries the position that was tried, not the -1 that replaces it.
        Assert.Equal(new LogRecord(LogType.Error, message + "8", null), Assert.Single(log.Records));

        // A read at a negative position fails too, so a caller may check once after several reads.
        log.Clear();
        (_, pos) = read([1, 2, 3, 4, 5, 6, 7, 8], -1);
        Assert.Equal(-1, pos);
        Assert.Equal(message + "-1", Assert.Single(log.Texts));
    }

    /// <summary>
    /// The reported 4 is where the text would begin, since the length field itself was read. A
    /// negative length fails here, whereas the count convention reads it as an empty string.
    /// </summary>
    [Theory]
    [InlineData(-1, "Read string error : 4")]
    [InlineData(50, "Read string error : 4")]
    public void ReadString_WithBadLength_Fails(int length, string message)
    {
        using var log = new LogCapture();
        var data = new Raw().I32(length).U8(0x61).Bytes;
        var pos = 0;
        Assert.Null(DataUtils.ReadString(data, ref pos));
        Assert.Equal(-1, pos);
        Assert.Equal([message], log.Texts);
    }

    [Fact]
    public void ReadString_EmptyAndUtf8()
    {
        // The two characters take 6 bytes in UTF-8, and the length field stores 6, not 2.
        var data = new Raw().I32(0).Str("日本").Bytes;
        var pos = 0;
        Assert.Equal(string.Empty, DataUtils.ReadString(data, ref pos));
        Assert.Equal("日本", DataUtils.ReadString(data, ref pos));
        Assert.Equal(data.Length, pos);
    }

    [Fact]
    public void ReadInt32Array_CountBeyondTheData_KeepsADefaultAndReportsTheIndex()
    {
        using var log = new LogCapture();
        var data = new Raw().I32(3).I32(10).I32(20).Bytes;
        var pos = 0;
        // The third read fails at offset 12. Its default 0 is still added before the loop stops,
        // so the result has one element more than the data held.
        Assert.Equal([10, 20, 0], DataUtils.ReadInt32Array(data, ref pos));
        Assert.Equal(-1, pos);
        Assert.Equal(["Read int error : 12", "Read array error : 2"], log.Texts);
    }

    [Fact]
    public void Lists_WithHugeCount_StopAtTheEndOfTheData()
    {
        using var log = new LogCapture();
        // The count promises over two billion strings but only one follows. Unlike the count
        // convention, this one starts reading anyway, so the list must grow as it reads instead of
        // reserving the stated count.
        var data = new Raw().I32(int.MaxValue).Str("a").Bytes;
        var pos = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var list = DataUtils.ReadStringArray(data, ref pos);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
        // The null is the failed second read, and its index 1 appears in the message.
        Assert.Equal(new string?[] { "a", null }, list);
        Assert.Equal(-1, pos);
        Assert.Equal("Read array error : 1", log.Texts[^1]);
    }

    [Fact]
    public void Lists_WithNegativeCount_FailInsteadOfReadingOn()
    {
        using var log = new LogCapture();
        // The count itself is readable, so no int error is logged. The 7 behind it must not be
        // taken for an element.
        var data = new Raw().I32(-2).I32(7).Bytes;

        // The list's own message, with the count that gave it away.
        var pos = 0;
        Assert.Empty(DataUtils.ReadInt64Array(data, ref pos));
        Assert.Equal(-1, pos);
        pos = 0;
        Assert.Empty(DataUtils.ReadStringArray(data, ref pos));
        Assert.Equal(-1, pos);
        pos = 0;
        Assert.Empty(DataUtils.ReadObjectArray<Item>(data, ref pos));
        Assert.Equal(-1, pos);
        Assert.Equal(["Read array error : -2", "Read array error : -2", "Read array error : -2"], log.Texts);
    }

    [Fact]
    public void Lists_ReadEveryKindAndNullListsAsEmpty()
    {
        using var ms = new MemoryStream();
        DataUtils.WriteArray(ms, (List<int>?)null);
        DataUtils.WriteArray(ms, new List<byte> { 1 });
        DataUtils.WriteArray(ms, new List<float> { 0.25f });
        DataUtils.WriteArray(ms, new List<double> { 1e300 });
        DataUtils.WriteArray(ms, new List<bool> { false, true });
        DataUtils.WriteArray(ms, new List<string> { "s" });
        DataUtils.WriteArray(ms, new List<Item?> { null, new() { Hp = 2 } });
        var data = ms.ToArray();
        var pos = 0;
        // A null list is written as a zero count, so it comes back empty and not as null.
        Assert.Empty(DataUtils.ReadInt32Array(data, ref pos));
        Assert.Equal([1], DataUtils.ReadByteArray(data, ref pos));
        Assert.Equal([0.25f], DataUtils.ReadSingleArray(data, ref pos));
        Assert.Equal([1e300], DataUtils.ReadDoubleArray(data, ref pos));
        Assert.Equal([false, true], DataUtils.ReadBooleanArray(data, ref pos));
        Assert.Equal(["s"], DataUtils.ReadStringArray(data, ref pos));
        var items = DataUtils.ReadObjectArray<Item>(data, ref pos);
        Assert.Null(items[0]);
        Assert.Equal(2, items[1].Hp);
        Assert.Equal(data.Length, pos);
    }

    [Fact]
    public void ReadInt32Map_OnEmptyData_LogsTheCountFailureAndGivesNull()
    {
        using var log = new LogCapture();
        var pos = 0;
        // Null stands for an unreadable or negative count; a stored count of zero gives an empty
        // map.
        Assert.Null(DataUtils.ReadInt32Map([], ref pos));
        Assert.Equal(-1, pos);
        Assert.Equal(["Read int error : 0", "Read map size error"], log.Texts);
    }

    [Fact]
    public void Maps_RepeatedKeyKeepsTheLastValue_AndDamageStopsQuietly()
    {
        using var log = new LogCapture();
        // The second value of "a" ends at offset 30 and the key "b" at 35, where only one byte is
        // left for an eight-byte value. "b" is therefore not added, and the long reader's message
        // is the only one logged.
        var data = new Raw().I32(3).Str("a").I64(1).Str("a").I64(2).Str("b").U8(1).Bytes;
        var pos = 0;
        var map = DataUtils.ReadInt64Map(data, ref pos);
        Assert.Equal(new Dictionary<string, long> { ["a"] = 2 }, map);
        Assert.Equal(-1, pos);
        Assert.Equal(["Read long error : 35"], log.Texts);

        log.Clear();
        pos = 0;
        Assert.Null(DataUtils.ReadStringMap(new Raw().I32(-1).Bytes, ref pos));
        // Only one message this time, because the count was readable but negative.
        Assert.Equal(["Read map size error"], log.Texts);
    }

    [Fact]
    public void Maps_ReadEveryKind()
    {
        using var ms = new MemoryStream();
        DataUtils.WriteMap(ms, new Dictionary<string, byte> { ["b"] = 3 });
        DataUtils.WriteMap(ms, new Dictionary<string, float> { ["f"] = 1f });
        DataUtils.WriteMap(ms, new Dictionary<string, double> { ["d"] = 2 });
        DataUtils.WriteMap(ms, new Dictionary<string, bool> { ["z"] = true });
        DataUtils.WriteMap(ms, new Dictionary<string, Item> { ["i"] = new() { Name = "n" } });
        DataUtils.WriteMap(ms, (Dictionary<string, int>?)null);
        var data = ms.ToArray();
        var pos = 0;
        Assert.Equal(3, DataUtils.ReadByteMap(data, ref pos)!["b"]);
        Assert.Equal(1f, DataUtils.ReadSingleMap(data, ref pos)!["f"]);
        Assert.Equal(2.0, DataUtils.ReadDoubleMap(data, ref pos)!["d"]);
        Assert.True(DataUtils.ReadBooleanMap(data, ref pos)!["z"]);
        Assert.Equal("n", DataUtils.ReadObjectMap<Item>(data, ref pos)!["i"].Name);
        // The null map was written as a zero count, so this is an empty map.
        Assert.Empty(DataUtils.ReadInt32Map(data, ref pos)!);
        Assert.Equal(data.Length, pos);
    }
}
