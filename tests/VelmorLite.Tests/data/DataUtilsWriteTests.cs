/*
 * Fixes the exact byte layout that the writers produce. Most cases sit in one table that pairs the
 * expected hex with a write call, and the shared theory also checks that the returned count equals
 * the bytes written. Numbers are little-endian, strings and containers start with a four-byte
 * length or count, and objects start with their version. Separate tests cover an object of version
 * zero and a long string.
 */
using Velmor.Utils;

namespace VelmorLite.Tests.Data;

[Collection(GlobalStateCollection.Name)]
public class DataUtilsWriteTests
{
    /// <summary>
    /// The string length counts UTF-8 bytes: "é€" has two characters but 2 + 3 = 5 bytes. Null
    /// strings, lists, maps and objects are each written as four zero bytes, so a null string can't
    /// be told from an empty one when read back.
    /// </summary>
    public static TheoryData<string, Func<MemoryStream, int>> Scalars => new()
    {
        { "01000000", s => DataUtils.Write(s, 1) },
        { "FFFFFFFF", s => DataUtils.Write(s, -1) },
        { "FEFFFFFF", s => DataUtils.Write(s, 0xFFFFFFFEu) },
        { "0807060504030201", s => DataUtils.Write(s, 0x0102030405060708L) },
        { "0000803F", s => DataUtils.Write(s, 1.0f) },
        { "000000000000F03F", s => DataUtils.Write(s, 1.0) },
        { "01", s => DataUtils.Write(s, true) },
        { "00", s => DataUtils.Write(s, false) },
        { "7F", s => DataUtils.Write(s, (byte)0x7F) },
        { "03000000616263", s => DataUtils.Write(s, "abc") },
        { "00000000", s => DataUtils.Write(s, string.Empty) },
        { "00000000", s => DataUtils.Write(s, (string?)null) },
        { "05000000C3A9E282AC", s => DataUtils.Write(s, "é€") },
        { "00000000", s => DataUtils.Write(s, (Velmor.Data.IDataObj?)null) },
        { "03000000" + "07000000" + "02000000" + "6869", s => DataUtils.Write(s, new Item { Hp = 7, Name = "hi" }) },
        { "00000000", s => DataUtils.WriteArray(s, (List<int>?)null) },
        { "02000000" + "01000000" + "02000000", s => DataUtils.WriteArray(s, new List<int> { 1, 2 }) },
        { "02000000" + "0100", s => DataUtils.WriteArray(s, new List<bool> { true, false }) },
        { "02000000" + "0100000061" + "00000000", s => DataUtils.WriteArray(s, new List<string> { "a", null! }) },
        { "02000000" + "03000000" + "01000000" + "00000000" + "00000000", s => DataUtils.WriteArray(s, new List<Item?> { new() { Hp = 1 }, null }) },
        { "01000000" + "010000006B" + "0900000000000000", s => DataUtils.WriteMap(s, new Dictionary<string, long> { ["k"] = 9 }) },
        { "00000000", s => DataUtils.WriteMap(s, (Dictionary<string, string>?)null) },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Writers_AreByteExactAndReturnTheirCount(string hex, Func<MemoryStream, int> write)
    {
        var bytes = Written.Of(write, out var count);
        Assert.Equal(hex, Raw.Hex(bytes));
        Assert.Equal(bytes.Length, count);
    }

    [Fact]
    public void Write_ObjectWithZeroVersion_IsWrittenAsNullWithoutItsBody()
    {
        using var log = new LogCapture();
        // Only the four zero bytes of a null object precede the 5. Zero already means null to the
        // readers, so they would not skip a body written after it.
        var bytes = Written.Of(s => DataUtils.Write(s, new ZeroVersion()) + DataUtils.Write(s, 5));

        // The body would otherwise sit where the next value belongs.
        Assert.Equal("00000000" + "05000000", Raw.Hex(bytes));
        var pos = 0;
        Assert.Null(DataUtils.ReadObject<Item>(bytes, ref pos));
        Assert.Equal(5, DataUtils.ReadInt32(bytes, ref pos));
        Assert.Contains("Zero version written as null : ZeroVersion", log.Texts);
    }

    [Fact]
    public void Write_LongString_UsesThePooledPathAndStaysExact()
    {
        // Each of these letters takes two bytes in UTF-8, so 5000 characters become 10000 bytes
        // behind the four-byte length.
        var text = new string('ж', 5000);
        var bytes = Written.Of(s => DataUtils.Write(s, text), out var n);
        Assert.Equal(4 + 10000, n);
        Assert.Equal(4, DataUtils.Read(bytes, 0, out int len));
        Assert.Equal(10000, len);
        DataUtils.Read(bytes, 0, out string? back);
        Assert.Equal(text, back);
    }
}
