/*
 * Checks the change-record format from both ends: SyncDataBuilder and SyncDataProxy produce the
 * bytes, and a SyncDataParser subclass turns them back into calls. RecordingParser notes those
 * calls as text, so a test can compare content and order in one list. It also serves as the
 * upstream handler that a proxy forwards to. Malformed input is built with Raw, since the builder
 * would not produce it. The class runs in the non-parallel collection because one test captures
 * the process-wide log.
 */
using Velmor.Data;
using Velmor.Data.Sync;

namespace VelmorLite.Tests.Data;

[Collection(GlobalStateCollection.Name)]
public class SyncDataTests
{
    [Fact]
    public void Records_AreByteExact()
    {
        var builder = new SyncDataBuilder();
        builder.AddCreateRecord("Item", "7");
        // A record is a length-prefixed key and an operation byte: 6 as a little-endian int, the
        // six bytes of "Item.7", then 01 for create.
        Assert.Equal("06000000" + "4974656D2E37" + "01", Raw.Hex(builder.ToBytes()));

        var proxy = new SyncDataProxy(builder, null);
        // A modify record goes on after operation 02 with the property name, prefixed by its
        // length 2, then type byte 02 for int and the four value bytes. The proxy appends to the
        // same builder, so the create record stays in front.
        proxy.Modify("Item", "7", "hp", 5);
        Assert.Equal(
            "06000000" + "4974656D2E37" + "01" + "06000000" + "4974656D2E37" + "02" + "02000000" + "6870" + "02" + "05000000",
            Raw.Hex(builder.ToBytes()));
        Assert.Equal(builder.ToBytes().Length, builder.Size);
    }

    [Fact]
    public void EveryRecordKind_ReplaysInOrder()
    {
        var builder = new SyncDataBuilder();
        var proxy = new SyncDataProxy(builder, null);
        proxy.Create("C", "1");
        // The cast picks the byte overload; without it the literal 200 would be recorded as an
        // int.
        proxy.Modify("C", "1", "b", (byte)200);
        proxy.Modify("C", "1", "i", -3);
        // 1L << 40 is 1099511627776, which does not fit an int, so a value narrowed on the way
        // would show.
        proxy.Modify("C", "1", "l", 1L << 40);
        proxy.Modify("C", "1", "f", 0.5f);
        proxy.Modify("C", "1", "d", 0.1);
        proxy.Modify("C", "1", "z", true);
        proxy.Modify("C", "1", "s", "text");
        proxy.Remove("C", "1");

        var parser = new RecordingParser();
        parser.Parse(builder.ToBytes());
        // The type names prove that the parser chose the overload matching the recorded type. "End
        // 9" counts one create, seven modifies and one remove.
        Assert.Equal(
            [
                "Start", "Create C 1", "Modify C 1 b Byte 200", "Modify C 1 i Int32 -3", "Modify C 1 l Int64 1099511627776",
                "Modify C 1 f Single 0.5", "Modify C 1 d Double 0.1", "Modify C 1 z Boolean True", "Modify C 1 s String text",
                "Remove C 1", "End 9",
            ],
            parser.Calls);
    }

    [Fact]
    public void Parse_EmptyCallsNothing_OneCreateIsABatchOfOne()
    {
        // Neither an empty array nor null opens a batch, so even StartBatch stays uncalled.
        var parser = new RecordingParser();
        parser.Parse([]);
        parser.Parse(null);
        Assert.Empty(parser.Calls);

        var builder = new SyncDataBuilder();
        builder.AddCreateRecord("Item", "7");
        parser.Parse(builder.ToBytes());
        Assert.Equal(["Start", "Create Item 7", "End 1"], parser.Calls);
    }

    /// <summary>
    /// The class name ends at the first dot, and the rest is the id, further dots included: "a.b.c"
    /// gives "a" and "b.c". With no dot, or with the dot in first place, the class is null and the
    /// id is the whole key, so ".lead" keeps its dot.
    /// </summary>
    [Theory]
    [InlineData("Item.7", "Item", "7")]
    [InlineData("a.b.c", "a", "b.c")]
    [InlineData("nodot", null, "nodot")]
    [InlineData(".lead", null, ".lead")]
    [InlineData("tail.", "tail", "")]
    public void Keys_SplitAtTheFirstDotOnly(string key, string? className, string id)
    {
        var parser = new RecordingParser();
        // Operation byte 3 is remove, the shortest kind of record that carries a key, so the case
        // tests nothing but the split.
        parser.Parse(new Raw().Str(key).U8(3).Bytes);
        Assert.Equal(["Start", $"Remove {className ?? "<null>"} {id}", "End 1"], parser.Calls);
    }

    [Fact]
    public void Parse_StopsAtBadOperationOrTypeOrTruncation_WithoutEndBatch()
    {
        using var log = new LogCapture();
        var parser = new RecordingParser();
        // Operation 9 is unknown. Parsing ends there because the length of such a record cannot be
        // told, so the valid create for A.3 is never reached, while the create for A.1 has already
        // been delivered.
        parser.Parse(new Raw().Str("A.1").U8(1).Str("A.2").U8(9).Str("A.3").U8(1).Bytes);
        Assert.Equal(["Start", "Create A 1"], parser.Calls);

        parser.Calls.Clear();
        // Type byte 8 is known by name, ArrayType, but refused as a property value, so no Modify
        // call follows.
        parser.Parse(new Raw().Str("A.1").U8(2).Str("p").U8(8).Bytes);
        Assert.Equal(["Start"], parser.Calls);

        parser.Calls.Clear();
        // Type 2 announces a four-byte int, but two bytes follow. The parser drops the cut record
        // and the batch end.
        parser.Parse(new Raw().Str("A.1").U8(1).Str("A.1").U8(2).Str("p").U8(2).U8(1, 2).Bytes);
        Assert.Equal(["Start", "Create A 1"], parser.Calls);

        // Two messages for three bad inputs: the truncated one stops parsing without a log entry.
        // The spelling is part of the compared text.
        Assert.Equal(["Unknow operation type : 9", "Unknow type : ArrayType"], log.Texts);
    }

    [Fact]
    public void Proxy_RecordsAndForwards_AndAnObjectKeepsOneProxy()
    {
        var upstream = new RecordingParser();
        var obj = new DbObj { Id = "1", DataHandler = upstream };
        var first = new SyncDataBuilder();
        var second = new SyncDataBuilder();

        // Adding the object twice must not wrap the proxy in another proxy. Otherwise the Remove
        // below would be recorded twice, and Upstream would be a proxy instead of the original
        // handler.
        first.AddDataObj(obj);
        first.AddDataObj(obj);
        obj.DataHandler!.Remove("Obj", "1");
        Assert.Same(upstream, ((SyncDataProxy)obj.DataHandler).Upstream);
        Assert.Equal(["Remove Obj 1"], upstream.Calls);
        Assert.Equal(new Raw().Str("Obj.1").U8(3).Bytes, first.ToBytes());

        // Adding the object to another builder redirects its recording: later changes go to the
        // second builder and the first keeps its old bytes. The original handler remains directly
        // upstream.
        second.AddDataObj(obj);
        // The L suffix selects the long overload, hence type byte 3 and eight value bytes in the
        // expectation.
        obj.DataHandler.Modify("Obj", "1", "n", 2L);
        Assert.Equal(new Raw().Str("Obj.1").U8(3).Bytes, first.ToBytes());
        Assert.Equal(new Raw().Str("Obj.1").U8(2).Str("n").U8(3).I64(2).Bytes, second.ToBytes());
        Assert.Same(upstream, ((SyncDataProxy)obj.DataHandler).Upstream);

        // Clear gives the builder a fresh stream, and the proxy writes there.
        second.Clear();
        obj.DataHandler.Create("Obj", "1");
        Assert.Equal(new Raw().Str("Obj.1").U8(1).Bytes, second.ToBytes());
    }

    private sealed class DbObj : IDBObj
    {
        public string Id { get; set; } = string.Empty;

        public IDataHandler? DataHandler { get; set; }
    }

    private sealed class RecordingParser : SyncDataParser
    {
        public List<string> Calls { get; } = [];

        public override void StartBatch() => Calls.Add("Start");

        public override void EndBatch(int count) => Calls.Add("End " + count);

        public override void Create(string? className, string id) => Calls.Add($"Create {className ?? "<null>"} {id}");

        public override void Remove(string? className, string id) => Calls.Add($"Remove {className ?? "<null>"} {id}");

        public override void Modify(string? className, string id, string propName, int value) => Add(className, id, propName, value);

        public override void Modify(string? className, string id, string propName, long value) => Add(className, id, propName, value);

        public override void Modify(string? className, string id, string propName, float value) => Add(className, id, propName, value);

        public override void Modify(string? className, string id, string propName, double value) => Add(className, id, propName, value);

        public override void Modify(string? className, string id, string propName, string value) => Add(className, id, propName, value);

        public override void Modify(string? className, string id, string propName, bool value) => Add(className, id, propName, value);

        public override void Modify(string? className, string id, string propName, byte value) => Add(className, id, propName, value);

        /// <summary>
        /// Boxing keeps the runtime type, so its name reveals which overload was called. Invariant
        /// formatting makes 0.5 print with a point on a machine of any culture.
        /// </summary>
        private void Add(string? c, string id, string p, object v) =>
            Calls.Add(FormattableString.Invariant($"Modify {c} {id} {p} {v.GetType().Name} {v}"));
    }
}
