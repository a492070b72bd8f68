/*
 * Checks the vector getters on message data: a value of the exact type is returned, and anything
 * else gives the default vector. The constructor routes log output into the errors list, so each
 * group of calls can also be checked for the lines it logs, and Dispose restores the log.
 */
using Engine.Maths;
using Velmor.Msg;
using Velmor.Sys;

namespace Velmor.Client.Tests.Core.Events;

public sealed class VelmorLiteExtensionTests : IDisposable
{
    private readonly List<string> errors = [];

    public VelmorLiteExtensionTests() => Log.SetAppender(new Capture(errors));

    public void Dispose() => Log.Reset();

    [Fact]
    public void VectorGetters_ReturnOnlyExactVectorsAndLogLikeTheOtherGetters()
    {
        // The name goes into the expected log lines; after it come key and value pairs, with "n"
        // present but null.
        var msg = new MsgData("Move@Joystick", "p3", new Vector3(1, 2, 3), "p2", new Vector2(4, 5), "n", null);

        Assert.Equal(new Vector3(1, 2, 3), msg.GetVector3("p3"));
        Assert.Equal(new Vector2(4, 5), msg.GetVector2("p2"));
        Assert.Empty(errors);

        // A key whose value is null gives the default silently, unlike a missing key.
        Assert.Equal(default, msg.GetVector3("n"));
        Assert.Equal(default, msg.GetVector2("n"));
        Assert.Empty(errors);

        // The vector types are not converted into each other: asking for the wrong one logs the
        // real type and returns the default.
        Assert.Equal(default, msg.GetVector3("p2"));
        Assert.Equal(default, msg.GetVector2("p3"));
        Assert.Equal(default, msg.GetVector2("none"));
        Assert.Equal(
            [
                "Property \"p2\" in Move@Joystick messgae not a Vector3, real type : " + typeof(Vector2),
                "Property \"p3\" in Move@Joystick messgae not a Vector2, real type : " + typeof(Vector3),
                "Cannot find property \"none\" in Move@Joystick message data",
            ],
            errors);
    }

    private sealed class Capture(List<string> records) : ILogAppender
    {
        public void Record(LogType type, object? msg, Exception? ex) => records.Add(msg?.ToString() ?? "");
    }
}
