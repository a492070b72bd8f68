/*
 * Checks the reader that rebuilds script-defined objects, arrays and maps from a byte stream. Each
 * test compiles the small script below, writes a stream with Bytes, and passes a position by
 * reference that the reader moves forward. An object begins with a four-byte version, where 0
 * means null, and its own ReadFromBytes returns how many bytes it used. Failure in the data sets
 * the position to -1, and most failures also log a message.
 */
using Velmor.Client.IL;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;
using Velmor.Utils;

namespace Velmor.Client.Tests.Script;

public sealed class DataUtilsExtTests : IDisposable
{
    /// <summary>
    /// Each class stands for one outcome. Point is the well-behaved reader: it skips the version at
    /// pos, reads two integers and returns 12, or -1 if the data ran out. Its pos is therefore the
    /// start of the object, version included.
    /// </summary>
    private const string Source = """
        using System;
        using Velmor.Utils;

        namespace K47.Data
        {
            public class Point
            {
                public int x, y;
                public int ReadFromBytes(byte[] data, int pos)
                {
                    var p = pos + 4;
                    x = DataUtils.ReadInt32(data, ref p);
                    y = DataUtils.ReadInt32(data, ref p);
                    return p < 0 ? -1 : p - pos;
                }
            }

            public class Refuses { public int ReadFromBytes(byte[] data, int pos) => -1; }
            public class Throws { public int ReadFromBytes(byte[] data, int pos) => throw new IndexOutOfRangeException(); }
            public class Digits { public string ReadFromBytes(byte[] data, int pos) => "4"; }
            public class NoReader { }
        }
        """;

    /// <summary>
    /// Field initialisers run in textual order, so the script is booted before the log capture is
    /// created. The tests that expect an empty log depend on this order.
    /// </summary>
    private readonly ScriptRuntimeEnv env = ScriptFixture.Boot(Source);
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    private Type T(string name) => env.Domain.FindType("K47.Data." + name)!.ReflectionType;

    /// <summary>
    /// Writes the values back to back in the format DataUtils reads, four bytes per integer.
    /// Another value type needs its own arm here, or the call throws.
    /// </summary>
    private static byte[] Bytes(params object[] values)
    {
        using var ms = new MemoryStream();
        foreach (var v in values)
        {
            _ = v switch
            {
                int i => DataUtils.Write(ms, i),
                string s => DataUtils.Write(ms, s),
                _ => throw new ArgumentException("value"),
            };
        }

        return ms.ToArray();
    }

    [Fact]
    public void ReadILObject_CallsTheScriptsReader_AndAdvancesByWhatItConsumed()
    {
        var data = Bytes(99, 1, 5, 6);
        // Skips the leading 99, so the object starts at offset 4 with version 1. Its 12 bytes end
        // at 16, which shows that the returned size is added to the starting position and not to
        // zero.
        var pos = 4;

        var p = DataUtilsExt.ReadILObject(T("Point"), data, ref pos);

        Assert.Equal((5, 6), ((int)p!.GetType().GetField("x")!.GetValue(p)!, (int)p.GetType().GetField("y")!.GetValue(p)!));
        Assert.Equal(16, pos);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Version 0 gives a null object, uses four bytes and logs nothing. A reader that returns -1
    /// and one that throws end alike, with position -1 and the same message. A missing reader
    /// leaves the position just past the version, at 4. Digits returns the string "4", which is
    /// converted to a number.
    /// </summary>
    [Theory]
    [InlineData("Point", new[] { 0 }, 4, null)]
    [InlineData("Refuses", new[] { 1 }, -1, "Error: ReadFromBytes Error : K47.Data.Refuses")]
    [InlineData("Throws", new[] { 1 }, -1, "Error: ReadFromBytes Error : K47.Data.Throws")]
    [InlineData("NoReader", new[] { 1 }, 4, "Error: Cannot find ReadFromBytes() : K47.Data.NoReader")]
    [InlineData("Digits", new[] { 1, 0 }, 4, null)]
    public void ReadILObject_Outcomes(string type, int[] ints, int expectedPos, string? message)
    {
        var pos = 0;
        // The cast boxes each integer separately. An int array passed as it is would count as one
        // object and make Bytes throw.
        var obj = DataUtilsExt.ReadILObject(T(type), Bytes([.. ints.Cast<object>()]), ref pos);

        Assert.Equal(expectedPos, pos);
        Assert.Equal(type == "Digits", obj != null);
        Assert.Equal(message == null ? [] : [message], log.Lines);
    }

    [Fact]
    public void ReadILObject_UnreadableVersion_FailsQuietly()
    {
        var pos = 0;
        Assert.Null(DataUtilsExt.ReadILObject(T("Point"), [1, 2], ref pos));
        Assert.Equal(-1, pos);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void HostTypes_AreRefused_WithoutTouchingThePosition()
    {
        // Position 3 is neither 0 nor -1, so any write to it would show. A type that is not from a
        // script is rejected before the data is looked at.
        var pos = 3;
        Assert.Null(DataUtilsExt.ReadILObject(typeof(string), Bytes(1), ref pos));
        Assert.Null(DataUtilsExt.ReadILArray(typeof(string), Bytes(1), ref pos));
        Assert.Null(DataUtilsExt.ReadILMap(null, Bytes(1), ref pos));

        Assert.Equal(3, pos);
        Assert.Equal(
            ["Error: Type isnot ScriptRuntimeType : System.String", "Error: Type isnot ScriptRuntimeType : System.String", "Error: Type isnot ScriptRuntimeType : "],
            log.Lines);
    }

    [Fact]
    public void ReadILArray_ReadsObjectsAndNulls()
    {
        var pos = 0;
        var list = DataUtilsExt.ReadILArray(T("Point"), Bytes(3, 1, 1, 2, 0, 1, 3, 4), ref pos)!;

        // The count takes 4 bytes, the first point 12, the null element 4 and the last point 12,
        // which makes 32.
        Assert.Equal(32, pos);
        Assert.Equal([1, null, 3], list.Select(p => (int?)p?.GetType().GetField("x")!.GetValue(p)));
    }

    [Fact]
    public void ReadILArray_ShortData_KeepsWhatWasRead_AndNamesTheElement()
    {
        var pos = 0;
        var list = DataUtilsExt.ReadILArray(T("Point"), Bytes(3, 1, 1, 2, 0), ref pos)!;

        // The count promises three elements but the data ends after the second. The failed element
        // is still added as null, so the list has the promised length, and the position of -1 is
        // what tells this null from a stored one.
        Assert.Equal(3, list.Count);
        Assert.Null(list[2]);
        Assert.Equal(-1, pos);
        Assert.Equal(["Error: Read IL array error : 2"], log.Lines);
    }

    [Fact]
    public void ReadILArray_NegativeCount_IsDamage()
    {
        var pos = 0;
        Assert.Empty(DataUtilsExt.ReadILArray(T("Point"), Bytes(-2), ref pos)!);
        Assert.Equal(-1, pos);
        Assert.Equal(["Error: Read IL array error : -2"], log.Lines);
    }

    [Fact]
    public void ReadILObject_WithoutAType_FailsThroughThePosition()
    {
        var pos = 0;
        // Unlike the overload tested above, which leaves the position alone, this one reports a
        // missing type by setting it to -1 as well.
        Assert.Null(DataUtilsExt.ReadILObject((ScriptType?)null, Bytes(1), ref pos));
        Assert.Equal(-1, pos);
        Assert.Equal(["Error: Type isnot ScriptRuntimeType : "], log.Lines);
    }

    [Fact]
    public void ReadILMap_ReadsKeyedObjects_AndReportsAnUnreadableCount()
    {
        var pos = 0;
        var map = DataUtilsExt.ReadILMap(T("Point"), Bytes(2, "a", 1, 1, 2, "b", 0), ref pos)!;

        Assert.Equal(["a", "b"], map.Keys);
        Assert.Null(map["b"]);
        // The count takes 4 bytes, each one-letter key 5, the point 12 and the null value 4: 4 + 5
        // + 12 + 5 + 4 = 30.
        Assert.Equal(30, pos);

        pos = 0;
        // An unreadable count gives null here, whereas a negative array count gives an empty list.
        // Callers that want one test for both can check the position, which is -1 either way.
        Assert.Null(DataUtilsExt.ReadILMap(T("Point"), [], ref pos));
        Assert.Equal(-1, pos);
        Assert.Equal(["Error: Read int error : 0", "Error: Read map size error"], log.Lines);
    }
}
