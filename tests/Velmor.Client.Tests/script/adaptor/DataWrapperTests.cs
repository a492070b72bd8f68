/*
 * Tests the two wrappers that deliver data changes to a handler. SyncDataParserWrapper replays a
 * serialised batch on a script object, and IDataHandlertWrapper takes single calls for a script
 * object, a host object or something that is neither. The script side has Modify for int and
 * string only, so the tests can tell a matching overload from a missing one. Calls are recorded as
 * text in a log list, on the script object or on HostRecord, and compared in order.
 */
using Velmor.Client.IL.Adaptor;
using Velmor.Data;
using Velmor.Data.Sync;

namespace Velmor.Client.Tests.Script.Adaptor;

public sealed class DataWrapperTests : AdaptorTestBase
{
    [Fact]
    public void SyncParser_ReplaysTheOverloadsTheScriptHas()
    {
        var script = New("PartialParser");
        var b = new SyncDataBuilder();
        b.AddCreateRecord("Item", "7");
        // The proxy writes into the same builder, so its two changes land between the create and
        // the remove record. That makes four records, which is the count EndBatch reports as "end
        // 4".
        var proxy = new SyncDataProxy(b, null);
        proxy.Modify("Item", "7", "hp", 5);
        proxy.Modify("Item", "7", "tag", "red");
        b.AddRemoveRecord("Item", "7");

        new SyncDataParserWrapper(Domain, script).Parse(b.ToBytes());

        Assert.Equal(["start", "create Item.7", "int hp=5", "string tag=red", "remove Item.7", "end 4"], Field<List<string>>(script, "log"));
    }

    [Fact]
    public void SyncParser_FailsForAValueTypeTheScriptLacks()
    {
        var parser = new SyncDataParserWrapper(Domain, New("PartialParser"));

        // The literal's type picks the host overload at compile time. None of these five is int or
        // string, and the value must not be converted to fit: 1L fails although it would fit an
        // int.
        foreach (var call in new Action[]
        {
            () => parser.Modify("I", "1", "p", 1L),
            () => parser.Modify("I", "1", "p", 1f),
            () => parser.Modify("I", "1", "p", 1.0),
            () => parser.Modify("I", "1", "p", true),
            () => parser.Modify("I", "1", "p", (byte)1),
        })
        {
            Assert.Throws<MissingMethodException>(call);
        }
    }

    [Fact]
    public void SyncParser_EndBatch_PassesTheCount()
    {
        var script = New("PartialParser");
        new SyncDataParserWrapper(Domain, script).EndBatch(7);
        Assert.Equal(["end 7"], Field<List<string>>(script, "log"));
    }

    [Fact]
    public void DataHandler_OverAScriptClass_FindsModifyByTheValuesType()
    {
        var script = New("PartialParser");
        // No domain is passed in. The wrapper has to find it from the script object, as the check
        // on handler.Domain shows.
        var handler = new IDataHandlertWrapper(script);

        handler.Create("Item", "1");
        handler.Modify("Item", "1", "hp", 3);
        handler.Modify("Item", "1", "tag", "x");
        handler.Remove("Item", "1");

        Assert.Equal(["create Item.1", "int hp=3", "string tag=x", "remove Item.1"], Field<List<string>>(script, "log"));
        Assert.Same(Domain, handler.Domain);
        // The missing overload shows up on the call, after the same handler has already served int
        // and string values.
        Assert.Throws<MissingMethodException>(() => handler.Modify("Item", "1", "hp", 3L));
    }

    [Fact]
    public void DataHandler_OverAHostDataObject_ForwardsEverythingToIt()
    {
        // HostRecord implements IDataHandler as well as IDataObj, so calls can go straight to it
        // without any lookup in a script.
        var host = new HostRecord();
        var handler = new IDataHandlertWrapper(host);

        handler.Create("C", "1");
        handler.Remove("C", "1");
        handler.Modify("C", "1", "p", 1);
        handler.Modify("C", "1", "p", 2L);
        handler.Modify("C", "1", "p", 3f);
        handler.Modify("C", "1", "p", 4.0);
        handler.Modify("C", "1", "p", "5");
        handler.Modify("C", "1", "p", true);
        handler.Modify("C", "1", "p", (byte)6);

        // The type names prove that each value reached its own overload without widening. The
        // byte, for example, arrives as "Byte 6" and not as "Int32 6".
        Assert.Equal(["create", "remove", "Int32 1", "Int64 2", "Single 3", "Double 4", "String 5", "Boolean True", "Byte 6"], host.Calls);
        Assert.Null(handler.ILInstance);
    }

    [Fact]
    public void DataHandler_OverAnythingElse_DoesNothing()
    {
        // "Nothing": no call reaches the object, nothing is thrown, and the wrapper names no script instance or domain.
        var data = new DataOnly();
        // The three cases are a data object that is no IDataHandler, null, and a plain string.
        foreach (var handler in new[] { new IDataHandlertWrapper(data), new IDataHandlertWrapper(null), new IDataHandlertWrapper("text") })
        {
            Assert.Null(Record.Exception(() =>
            {
                handler.Create("C", "1");
                handler.Modify("C", "1", "p", 1);
                handler.Modify("C", "1", "p", "x");
                handler.Remove("C", "1");
            }));
            Assert.Null(handler.ILInstance);
            Assert.Null(handler.Domain);
        }

        // Checked after all three handlers have run, so it also covers calls made while the
        // wrapper was being built.
        Assert.Equal(0, data.Calls);
    }

    /// <summary>
    /// Every interface member goes through Count, so a single number shows whether the wrapper
    /// touched the object at all.
    /// </summary>
    private sealed class DataOnly : IDataObj
    {
        public int Calls { get; private set; }

        public string GetTypeName() => Count("DataOnly");

        public int GetVersion() => Count(1);

        public int WriteToBytes(MemoryStream data) => Count(0);

        public int ReadFromBytes(byte[] data, int pos) => Count(4);

        /// <summary>
        /// Adds one to the counter and returns the given value, which lets each member stay a
        /// single expression.
        /// </summary>
        private T Count<T>(T value)
        {
            Calls++;
            return value;
        }
    }

    private sealed class HostRecord : IDataObj, IDataHandler
    {
        public List<string> Calls { get; } = [];

        public string GetTypeName() => "HostRecord";

        public int GetVersion() => 1;

        public int WriteToBytes(MemoryStream data) => 0;

        public int ReadFromBytes(byte[] data, int pos) => 4;

        public void Create(string? className, string id) => Calls.Add("create");

        public void Remove(string? className, string id) => Calls.Add("remove");

        public void Modify(string? className, string id, string propName, int value) => Add(value);

        public void Modify(string? className, string id, string propName, long value) => Add(value);

        public void Modify(string? className, string id, string propName, float value) => Add(value);

        public void Modify(string? className, string id, string propName, double value) => Add(value);

        public void Modify(string? className, string id, string propName, string value) => Add(value);

        public void Modify(string? className, string id, string propName, bool value) => Add(value);

        public void Modify(string? className, string id, string propName, byte value) => Add(value);

        /// <summary>
        /// Boxing keeps the overload's parameter type, so GetType names it. The invariant culture
        /// keeps the text the same on every machine.
        /// </summary>
        private void Add(object v) => Calls.Add(v.GetType().Name + " " + Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture));
    }
}
