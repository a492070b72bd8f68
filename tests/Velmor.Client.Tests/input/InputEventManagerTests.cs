/*
 * Tests InputEventManager, which keeps a list of gestures and calls Beat on them once per engine
 * frame while it is active. Small gesture classes declared here stand at the edges: one counts its
 * beats, one throws, and two cannot be constructed by the manager. The tests cover starting and
 * stopping, finding or creating a gesture by type, and changes or exceptions in the middle of a
 * poll. The last test goes through Game2DBus instead and checks that a new engine run gets a new
 * manager.
 */
using Engine.Headless;
using Velmor.Client.Core;
using Velmor.Client.D2;
using Velmor.Client.InputEvent;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.InputEvent.InputFixture;

namespace Velmor.Client.Tests.InputEvent;

public class InputEventManagerTests
{
    private sealed class Counting : IInputEvent
    {
        public int Beats;

        public void Beat() => Beats++;
    }

    /// <summary>
    /// An abstract class satisfies the interface check but cannot be instantiated, so it reaches
    /// the creation error and not the type error.
    /// </summary>
    private abstract class AbstractGesture : IInputEvent
    {
        public abstract void Beat();
    }

    /// <summary>
    /// Has only a constructor with a parameter, so it cannot be created from its type alone.
    /// </summary>
    private sealed class NeedsArgument(int n) : IInputEvent
    {
        public int N => n;

        public void Beat()
        {
        }
    }

    [Fact]
    public void Construction_Starts_StopPauses_AndStartResumes()
    {
        var f = new InputFixture();
        var c = f.Manager.GetOrNewEvent<Counting>()!;
        Assert.True(f.Manager.IsActive);
        f.Frame();
        Assert.Equal(1, c.Beats);

        f.Manager.Stop();
        // A repeated Stop must be harmless, and so must a repeated Start below: if the second
        // Start subscribed again, the frame after it would add two beats and the count would be 3,
        // not 2.
        f.Manager.Stop();
        f.Frame();
        Assert.False(f.Manager.IsActive);
        Assert.Equal(1, c.Beats);

        f.Manager.Start();
        f.Manager.Start();
        f.Frame();
        Assert.Equal(2, c.Beats);
    }

    [Fact]
    public void GetOrNewEvent_ReturnsTheListedGesture_ByClassOrBaseClass()
    {
        var f = new InputFixture();
        // The scripts ask by type object, so the tests do too.
        Type[] asked = [typeof(LeftButtonEvent), typeof(SinglePointEvent), typeof(ButtonEvent)];
        var single = f.Manager.GetOrNewEvent<SinglePointEvent>();
        var left = f.Manager.GetOrNewEvent(asked[0]);

        Assert.Same(single, f.Manager.GetOrNewEvent(asked[1]));
        // ButtonEvent is answered by the LeftButtonEvent already in the list, because a listed
        // subclass satisfies a request for its base. The list check afterwards shows that these
        // lookups added nothing.
        Assert.Same(left, f.Manager.GetOrNewEvent(asked[2]));
        Assert.Equal([single!, left!], f.Manager.events);
    }

    /// <summary>
    /// The cases are null, a type that is no gesture, two abstract classes and one without a
    /// parameterless constructor. ButtonEvent fails here because no button gesture is listed that
    /// could answer for it.
    /// </summary>
    [Theory]
    [InlineData(null, "Error: Input event type is null")]
    [InlineData(typeof(string), "Error: Input event type error : System.String")]
    [InlineData(typeof(AbstractGesture), "Error: Input event type can not be created : Velmor.Client.Tests.InputEvent.InputEventManagerTests+AbstractGesture")]
    [InlineData(typeof(NeedsArgument), "Error: Input event type can not be created : Velmor.Client.Tests.InputEvent.InputEventManagerTests+NeedsArgument")]
    [InlineData(typeof(ButtonEvent), "Error: Input event type can not be created : Velmor.Client.InputEvent.ButtonEvent")]
    public void GetOrNewEvent_WithATypeThatCannotBeAGesture_LogsItAndLeavesTheListAlone(Type? t, string error)
    {
        var f = new InputFixture();
        // A gesture is listed beforehand so that the final check can show the failed request
        // neither added nor removed an entry.
        var single = f.Manager.GetOrNewEvent<SinglePointEvent>()!;
        using var log = new LogCapture();

        Assert.Null(f.Manager.GetOrNewEvent(t));
        Assert.Equal([error], log.Lines);
        Assert.Equal([single], f.Manager.events);
    }

    [Fact]
    public void ClearOrStopInsideACallback_EndsThePollSafely()
    {
        var f = new InputFixture();
        var single = f.Manager.GetOrNewEvent<SinglePointEvent>()!;
        var after = f.Manager.GetOrNewEvent<Counting>()!;
        // Both subscribers run inside the gesture's own Beat, while the manager is going through
        // its list. The gesture behind it then gets no beat, and the empty log shows that changing
        // the list during the poll raised no error.
        single.OnPointDown += _ => f.Manager.Clear();
        single.OnPointDown += _ => f.Manager.Stop();
        using var log = new LogCapture();

        f.Frame(Finger(0, 10, 10));
        f.Frame();

        Assert.Empty(f.Manager.events);
        Assert.False(f.Manager.IsActive);
        Assert.Equal(0, after.Beats);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AThrowingGesture_IsLogged_AndTheGesturesAfterItStillRun()
    {
        var f = new InputFixture();
        // Added to the list directly and before the counting gesture, so that the exception comes
        // first in the poll and the beat after it proves the poll went on.
        f.Manager.events.Add(new ThrowingGesture());
        var after = f.Manager.GetOrNewEvent<Counting>()!;
        using var log = new LogCapture();

        f.Frame();

        Assert.Equal(1, after.Beats);
        Assert.Equal(["Error: Input event ThrowingGesture.Beat error"], log.Lines);
    }

    [Fact]
    public void Game2DBus_MakesOneStartedManagerPerEngineRun()
    {
        TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        var first = Game2DBus.IEM;
        Assert.Same(first, Game2DBus.IEM);
        Assert.True(first.IsActive);

        // A new host and a second Start make a new engine run; the manager cached for the first
        // run must not be handed out again.
        var host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        var c = Game2DBus.IEM.GetOrNewEvent<Counting>()!;
        host.Step(Dt);
        host.Step(Dt);

        Assert.NotSame(first, Game2DBus.IEM);
        // Only checks that the new manager is being polled, not how many beats two steps give.
        Assert.True(c.Beats > 0);
    }

    private sealed class ThrowingGesture : IInputEvent
    {
        public void Beat() => throw new InvalidOperationException("broken gesture");
    }
}
