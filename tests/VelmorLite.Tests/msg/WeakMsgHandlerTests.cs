/*
 * Checks that entries made by WeakMsgHandler.For deliver a message to the right target, recognise
 * the handler they came from, and survive a handler that throws. Delivery is observed through one
 * shared list of strings, which the small nested owner classes append to. LogCapture picks up
 * whatever the library logs, so silent success and logged failure can be told apart.
 */
using Velmor.Msg;

namespace VelmorLite.Tests.Msg;

[Collection("Log")]
public class WeakMsgHandlerTests
{
    private readonly List<string> calls = [];

    [Fact]
    public void For_CallsEveryClassMethodShapeOnItsOwnTarget()
    {
        // Each shape the compiled caller must reach: a method of a generic class, a base-class method on a derived
        // instance, a generic method, a private explicit interface method and a method of a private nested class.
        var generic = new GenericOwner<string>(calls, "g");
        var derived = new DerivedPlain(calls);
        var genericMethod = new GenericMethodOwner(calls);
        IListener explicitOwner = new ExplicitOwner(calls);
        var hidden = new Hidden(calls);
        // Five delegates whose order matters, because the expected list of calls below follows it.
        Action<MsgData>[] handlers = [generic.Handle, derived.Handle, genericMethod.Handle<int>, explicitOwner.Handle, hidden.Handle];

        using var log = new LogCapture();
        // IsType demands exactly BoundWeakMsgHandler, so an entry of another type fails here even
        // if it would deliver correctly.
        foreach (var handler in handlers)
        {
            // The compiled caller, not the reflective fallback, which allocates on every delivery.
            var entry = Assert.IsType<BoundWeakMsgHandler>(WeakMsgHandler.For(handler));
            Assert.True(entry.Execute(new MsgData("M")));
            Assert.True(entry.IsSameHandler(handler));
        }

        // A handler exception is logged and not thrown, so an empty log is needed as proof that
        // the deliveries really succeeded.
        Assert.Empty(log.Records);
        Assert.Equal(["g:M", "plain:DerivedPlain", "generic:Int32", "explicit", "hidden"], calls);
        // The entries are meant to hold their targets weakly; without this the collector could
        // take an owner before its delivery.
        GC.KeepAlive(handlers);
    }

    [Fact]
    public void For_TellsHandlersApartByTargetAndMethod()
    {
        var a = new DerivedPlain(calls);
        var b = new DerivedPlain(calls);
        var entry = WeakMsgHandler.For(a.Handle);

        Assert.True(entry.IsSameHandler(a.Handle));
        Assert.False(entry.IsSameHandler(b.Handle));
        // Same target but another method, whereas the line before has the same method on another
        // target; both parts must match.
        Assert.False(entry.IsSameHandler(a.Other));
        Assert.False(entry.IsSameHandler(null));
        GC.KeepAlive(a);
    }

    [Fact]
    public void For_AFailingHandlerIsLoggedWithTheWeakEntrysTextAndStays()
    {
        var owner = new Failing();
        var entry = WeakMsgHandler.For(owner.Handle);

        using var log = new LogCapture();
        // Execute still returns true although the handler throws, which is what keeps the entry in
        // place.
        Assert.True(entry.Execute(new MsgData("M")));

        var record = Assert.Single(log.Records);
        Assert.Equal("Execute weak msg error : System.WeakReference", record.Text);
        Assert.IsType<InvalidOperationException>(record.Ex);
        GC.KeepAlive(owner);
    }

    private interface IListener
    {
        void Handle(MsgData msg);
    }

    private sealed class GenericOwner<T>(List<string> calls, T tag)
    {
        public void Handle(MsgData msg) => calls.Add(tag + ":" + msg.Name);
    }

    private class BasePlain(List<string> calls)
    {
        /// <summary>
        /// GetType gives the runtime type, so the text reads DerivedPlain and shows that the
        /// derived instance was the target.
        /// </summary>
        public void Handle(MsgData msg) => calls.Add("plain:" + GetType().Name);

        public void Other(MsgData msg) => calls.Add("other");
    }

    private sealed class DerivedPlain(List<string> calls) : BasePlain(calls);

    private sealed class GenericMethodOwner(List<string> calls)
    {
        public void Handle<T>(MsgData msg) => calls.Add("generic:" + typeof(T).Name);
    }

    private sealed class ExplicitOwner(List<string> calls) : IListener
    {
        /// <summary>
        /// Reachable only through the interface, which is why the test holds this owner as an
        /// IListener.
        /// </summary>
        void IListener.Handle(MsgData msg) => calls.Add("explicit");
    }

    private sealed class Hidden(List<string> calls)
    {
        internal void Handle(MsgData msg) => calls.Add("hidden");
    }

    private sealed class Failing
    {
        public void Handle(MsgData msg) => throw new InvalidOperationException("weak boom");
    }
}
