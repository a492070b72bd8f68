/*
 * Checks how MsgData stores key/value pairs and how its typed getters treat values of another
 * type, null values and missing keys. Each test builds a message from a name and alternating keys
 * and values, then reads it back. A getter that cannot deliver returns its type's default, and the
 * logging tests catch the error texts through LogCapture.
 */
using Velmor.Msg;

namespace VelmorLite.Tests.Msg;

/// <summary>
/// LogCapture replaces the shared log appender, so the classes that use it share one collection,
/// which xUnit does not run in parallel with itself.
/// </summary>
[Collection("Log")]
public class MsgDataTests
{
    [Fact]
    public void Constructor_StoresFirstValueAlwaysAndLaterOnesOnlyWithKeys()
    {
        // The pairs are "a" = null, null = 2 and "c" = 3. The first is kept despite its null
        // value, the second is dropped for its null key, and the third is still read correctly.
        var msg = new MsgData("A", "a", null, null, 2, "c", 3);
        Assert.True(msg.HasData("a"));
        Assert.Null(msg.GetData("a"));
        Assert.False(msg.HasData("null"));
        Assert.Equal(3, msg.GetInt("c"));
        Assert.Equal("A", msg.Name);
        Assert.False(msg.IsCanceled);
    }

    [Fact]
    public void SetData_ReplacesAndChains()
    {
        var msg = new MsgData("M");
        Assert.Same(msg, msg.SetData("x", 1).SetData("x", "two"));
        Assert.Equal("two", msg.GetString("x"));
    }

    /// <summary>
    /// Each row gives a value and what the int, float, double and string getters must return for
    /// it. The long 7L yields a default from each of them: nothing is widened or narrowed.
    /// </summary>
    public static TheoryData<object?, int, float, double, string> Values => new()
    {
        { 7, 7, 0f, 0d, "" },
        { 1.5f, 0, 1.5f, 0d, "" },
        { 2.5d, 0, 0f, 2.5d, "" },
        { "s", 0, 0f, 0d, "s" },
        { 7L, 0, 0f, 0d, "" },
        { null, 0, 0f, 0d, "" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void TypedGetters_ReturnOnlyExactTypes(object? value, int i, float f, double d, string s)
    {
        var msg = new MsgData("M", "v", value);
        Assert.Equal(i, msg.GetInt("v"));
        Assert.Equal(f, msg.GetFloat("v"));
        Assert.Equal(d, msg.GetDouble("v"));
        Assert.Equal(s, msg.GetString("v"));
    }

    [Fact]
    public void TypedGetters_LogMismatchAndMissingWithTheSystemTexts()
    {
        using var log = new LogCapture();
        var msg = new MsgData("Click@GameEvent", "n", 5L);

        Assert.Equal(0, msg.GetInt("n"));
        Assert.Equal("", msg.GetString("missing"));
        Assert.Equal(0f, msg.GetFloat("n"));
        Assert.Equal(0d, msg.GetDouble("n"));
        Assert.Equal("", msg.GetString("n"));

        // The texts are compared letter for letter and in call order, so any change of wording in
        // MsgData shows up here.
        Assert.Equal(
            [
                "Property \"n\" in Click@GameEvent messgae not a integer, real type : System.Int64",
                "Cannot find property \"missing\" in Click@GameEvent message data",
                "Property \"n\" in Click@GameEvent messgae not a float, real type : System.Int64",
                "Property \"n\" in Click@GameEvent messgae not a double, real type : System.Int64",
                "Property \"n\" in Click@GameEvent messgae not a string, real type : System.Int64",
            ],
            log.Errors);
    }

    [Fact]
    public void NullValue_GivesDefaultsWithoutMismatchMessage()
    {
        using var log = new LogCapture();
        // The key exists but holds null, which gives the default silently; a missing key is
        // logged.
        var msg = new MsgData("M", "v", null);
        Assert.Equal(0, msg.GetInt("v"));
        Assert.Equal("", msg.GetString("v"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ToString_ListsPairsInvariantly()
    {
        Assert.Equal("[Msg]A(x=1)", new MsgData("A", "x", 1).ToString());
        Assert.Equal("[Msg]A()", new MsgData("A").ToString());
        // The float must print with a point in any culture, and a null value leaves nothing after
        // the equals sign.
        Assert.Equal("[Msg]A(x=1.5,y=)", new MsgData("A", "x", 1.5f, "y", null).ToString());
    }
}
