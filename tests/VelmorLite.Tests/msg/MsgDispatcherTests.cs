/*
 * Pins down the delivery rules of MsgDispatcher: order, duplicates, changes made while a message
 * is being delivered, cancelling, nesting, weak listeners and failing handlers. Listeners append
 * tags to a shared list, and the tests compare that list with the expected order after one or more
 * sends. xUnit creates a new instance per test, so the dispatcher and the list start empty.
 * Weak-listener tests either keep the owner reachable until the end or let it go in a separate
 * method and force a collection before sending.
 */
using System.Runtime.CompilerServices;
using Velmor.Msg;

namespace VelmorLite.Tests.Msg;

/// <summary>
/// Shares the "Log" collection because some tests here swap the global log appender through
/// LogCapture.
/// </summary>
[Collection("Log")]
public class MsgDispatcherTests
{
    private readonly MsgDispatcher dispatcher = new();
    private readonly List<string> calls = [];

    /// <summary>
    /// Each call returns a new closure, and two of them are not equal even with the same tag. A
    /// test that later removes or looks up a listener must therefore keep the delegate in a
    /// variable.
    /// </summary>
    private Action<MsgData> Record(string tag) => _ => calls.Add(tag);

    [Fact]
    public void Send_CallsHandlersInOrderAndRegistersACallbackOncePerName()
    {
        Action<MsgData> a = Record("a");
        dispatcher.AddListener("M", a);
        // Registering the same delegate under the same name again is ignored, so the count below
        // is 2, not 3.
        dispatcher.AddListener("M", a);
        dispatcher.AddListener("M", Record("b"));
        dispatcher.AddListener("Other", Record("x"));

        dispatcher.SendMsg("M", "k", 1);

        Assert.Equal(["a", "b"], calls);
        Assert.Equal(2, dispatcher.ListenerCount("M"));
        Assert.True(dispatcher.HasListener("M", a));
        Assert.Equal(0, dispatcher.ListenerCount("None"));
    }

    [Fact]
    public void Send_PassesTheMessageAndNullForTheNamelessForm()
    {
        var seen = new List<MsgData?>();
        dispatcher.AddListener("M", seen.Add);
        var msg = new MsgData("M", "k", 2);

        dispatcher.SendMsg(msg);
        // Sending by name alone gives handlers a null message; handlers that read the message need
        // the MsgData form.
        dispatcher.SendMsg("M");

        Assert.Same(msg, seen[0]);
        Assert.Null(seen[1]);
    }

    [Fact]
    public void ChangesDuringDelivery_TakeEffectAfterIt()
    {
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unregisters.
        Action<MsgData>? self = null;
        self = _ =>
        {
            calls.Add("self");
            dispatcher.RemoveListener("M", self);
            dispatcher.AddListener("M", Record("late"));
            // Both changes are still pending: the removed listener is counted and the added one is
            // not, so the count stays at 2 until the delivery ends.
            Assert.Equal(2, dispatcher.ListenerCount("M"));
        };
        dispatcher.AddListener("M", self);
        dispatcher.AddListener("M", Record("second"));

        dispatcher.SendMsg("M");
        Assert.Equal(["self", "second"], calls);
        Assert.False(dispatcher.HasListener("M", self));

        // By now the pending changes have been applied: "self" is gone, and "late" stands behind
        // "second".
        calls.Clear();
        dispatcher.SendMsg("M");
        Assert.Equal(["second", "late"], calls);
    }

    [Fact]
    public void RemoveDuringDelivery_StillCallsALaterListenerThisTime()
    {
        Action<MsgData> later = Record("later");
        // The removal is requested before the walk reaches the later listener, which still runs in
        // this delivery. Two sends therefore give one "later".
        dispatcher.AddListener("M", _ => dispatcher.RemoveListener("M", later));
        dispatcher.AddListener("M", later);

        dispatcher.SendMsg("M");
        dispatcher.SendMsg("M");

        Assert.Equal(["later"], calls);
    }

    [Fact]
    public void CancelMsg_StopsAfterTheCurrentHandler()
    {
        dispatcher.AddListener("M", Record("1"));
        dispatcher.AddListener("M", _ =>
        {
            calls.Add("2");
            dispatcher.CancelMsg();
        });
        dispatcher.AddListener("M", Record("3"));

        dispatcher.SendMsg("M");
        // The second send starts again from the first handler, so a cancel lasts only for the
        // delivery in which it was requested.
        dispatcher.SendMsg("M");

        Assert.Equal(["1", "2", "1", "2"], calls);
    }

    [Fact]
    public void NestedSend_KeepsOuterWalkDeferralAndCancelIntact()
    {
        // The inner delivery is cancelled, removes an outer listener and adds one: none of it may touch the outer walk.
        Action<MsgData> outerLast = Record("outer-last");
        dispatcher.AddListener("Outer", _ =>
        {
            calls.Add("outer-1");
            dispatcher.SendMsg("Inner");
            dispatcher.AddListener("Outer", Record("outer-added"));
        });
        dispatcher.AddListener("Outer", outerLast);
        dispatcher.AddListener("Inner", _ =>
        {
            calls.Add("inner-1");
            dispatcher.RemoveListener("Outer", outerLast);
            dispatcher.CancelMsg();
        });
        dispatcher.AddListener("Inner", Record("inner-2"));

        // The inner cancel stops "inner-2" but not the outer walk. The removal of "outer-last"
        // waits until the outer delivery is over, although the inner one ends earlier, and so does
        // the addition.
        dispatcher.SendMsg("Outer");
        Assert.Equal(["outer-1", "inner-1", "outer-last"], calls);

        calls.Clear();
        // Now "outer-last" is gone and "outer-added" runs. The first handler registers one more
        // such closure during this send, but that one has to wait for the next.
        dispatcher.SendMsg("Outer");
        Assert.Equal(["outer-1", "inner-1", "outer-added"], calls);
    }

    [Fact]
    public void NestedSendOfTheSameName_DoesNotSkipOrRepeatEntries()
    {
        // The weak listener's owner dies after the outer walk has passed it; the inner walk then meets it dead.
        var holder = new Holder();
        // The holder has the only strong reference to the owner, so clearing it later makes the
        // owner collectable.
        AddHeldWeakListener(dispatcher, "M", holder, calls);
        var depth = 0;
        dispatcher.AddListener("M", _ =>
        {
            calls.Add("a" + depth);
            // Only the first call, at depth 0, sends again; without this test the handler would
            // recurse without end.
            if (depth++ == 0)
            {
                holder.Owner = null;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                dispatcher.SendMsg("M");
            }
        });
        dispatcher.AddListener("M", _ => calls.Add("c" + depth));

        dispatcher.SendMsg("M");

        // The outer walk records "owner" and "a0", then the inner one finds the owner dead and
        // records "a1" and "c2". Back in the outer walk, the last listener adds the second "c2".
        // If dropping the dead entry shifted the list under the outer walk, that listener would be
        // skipped.
        Assert.Equal(["owner", "a0", "a1", "c2", "c2"], calls);
        Assert.Equal(2, dispatcher.ListenerCount("M"));
    }

    [Fact]
    public void WeakListener_IsDroppedOnceItsOwnerIsCollected()
    {
        AddDeadWeakListener(dispatcher, "M");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // A collected owner does not lower the count by itself; its entry goes only when a
        // delivery meets it.
        Assert.Equal(1, dispatcher.ListenerCount("M"));

        dispatcher.SendMsg("M");

        Assert.Equal(0, dispatcher.ListenerCount("M"));
    }

    [Fact]
    public void WeakListener_RunsWhileItsOwnerLivesAndMatchesItsCallback()
    {
        var owner = new Owner(calls);
        dispatcher.AddListener("M", owner.Handle, true);
        // Each mention of owner.Handle creates a new delegate, so lookup, duplicate check and
        // removal must match by target and method, not by delegate instance.
        Assert.True(dispatcher.HasListener("M", owner.Handle));
        dispatcher.AddListener("M", owner.Handle, true);

        dispatcher.SendMsg("M");
        dispatcher.RemoveListener("M", owner.Handle);
        dispatcher.SendMsg("M");

        Assert.Equal(["owner"], calls);
        // Without this the collector could treat the owner as dead after its last use above, and
        // the weak listener could vanish early.
        GC.KeepAlive(owner);
    }

    [Fact]
    public void WeakListeners_OfEveryTargetShape_ReachTheirOwnTarget()
    {
        // An inherited virtual method, a closure, a method of a boxed struct (the reflective path) and two
        // owners of one class: each call reaches the right instance with the message.
        var derived = new DerivedOwner(calls);
        var first = new Owner(calls);
        var tag = "closure";
        Action<MsgData> closure = m => calls.Add(tag + ":" + m.Name);
        var boxed = new StructOwner(calls, "struct");
        // Converting a struct's method to a delegate boxes a copy, and only the delegate refers to
        // that box. The delegate itself must therefore be kept alive to the end, not the local
        // struct.
        Action<MsgData> onStruct = boxed.Handle;
        dispatcher.AddListener("M", derived.Handle, true);
        dispatcher.AddListener("M", first.Handle, true);
        dispatcher.AddListener("M", closure, true);
        dispatcher.AddListener("M", onStruct, true);

        using var log = new LogCapture();
        // Sends a real message because the closure and the struct handler read its name.
        dispatcher.SendMsg(new MsgData("M"));

        // A handler that throws is logged and not passed on, so an empty log shows that no call
        // failed on the way to its target.
        Assert.Empty(log.Records);
        Assert.Equal(["derived", "owner", "closure:M", "struct:M"], calls);
        GC.KeepAlive(derived);
        GC.KeepAlive(first);
        GC.KeepAlive(closure);
        GC.KeepAlive(onStruct);
    }

    [Fact]
    public void WeakListenerOnAStaticMethod_Runs()
    {
        StaticTarget.Calls = 0;
        // A static method has no target object that could be collected, so a weak registration of
        // it must keep working across sends.
        dispatcher.AddListener("M", StaticTarget.Handle, true);

        dispatcher.SendMsg("M");
        dispatcher.SendMsg("M");

        Assert.Equal(2, StaticTarget.Calls);
        Assert.True(dispatcher.HasListener("M", StaticTarget.Handle));
    }

    [Fact]
    public void WeakListenerRequestedDuringDelivery_StaysWeak()
    {
        var added = false;
        dispatcher.AddListener("Add", _ =>
        {
            if (!added)
            {
                added = true;
                // This registration is held back until the "Add" delivery ends, and its weak flag
                // must be held with it. If it became a strong one, the owner would survive the
                // collection and the final count would be 1.
                AddDeadWeakListener(dispatcher, "M");
            }
        });
        dispatcher.SendMsg("Add");
        GC.Collect();
        GC.WaitForPendingFinalizers();

        dispatcher.SendMsg("M");

        Assert.Equal(0, dispatcher.ListenerCount("M"));
    }

    [Fact]
    public void FailingHandlers_AreLoggedAndStayRegistered()
    {
        using var log = new LogCapture();
        var owner = new Owner(calls) { Fail = true };
        dispatcher.AddListener("M", _ => throw new InvalidOperationException("boom"));
        dispatcher.AddListener("M", owner.Handle, true);
        dispatcher.AddListener("M", Record("after"));

        dispatcher.SendMsg("M");

        Assert.Equal(["owner", "after"], calls);
        // Failing does not cost a handler its registration: all three entries remain, and the one
        // behind the two failures still ran.
        Assert.Equal(3, dispatcher.ListenerCount("M"));
        // Ordinary and weak handlers log with different prefixes, and the records follow the order
        // of delivery.
        Assert.Collection(
            log.Records,
            r => Assert.True(r.Text.StartsWith("Execute msg error : ", StringComparison.Ordinal) && r.Ex is InvalidOperationException),
            r => Assert.True(r.Text.StartsWith("Execute weak msg error : ", StringComparison.Ordinal) && r.Ex is InvalidOperationException));
        GC.KeepAlive(owner);
    }

    [Fact]
    public void RemoveListenerWithoutCallbackAndClear_RemoveEverything()
    {
        dispatcher.AddListener("M", Record("a"));
        dispatcher.AddListener("M", Record("b"));
        dispatcher.AddListener("N", Record("n"));

        // Without a callback, every listener under that name is removed, and other names are left
        // alone.
        dispatcher.RemoveListener("M");
        Assert.False(dispatcher.HasListener("M"));
        Assert.True(dispatcher.HasListener("N"));

        // Disposing empties the dispatcher, and a send afterwards simply reaches nobody.
        dispatcher.Dispose();
        dispatcher.SendMsg("N");
        Assert.False(dispatcher.HasListener("N"));
        Assert.Empty(calls);
    }

    [Fact]
    public void SendAfterClearingAndReRegistering_ReachesTheNewListenersUnderTheSameNameString()
    {
        // The dispatcher remembers the list it last delivered to by the name's reference.
        const string name = "M";
        dispatcher.AddListener(name, Record("old"));
        dispatcher.SendMsg(name);
        dispatcher.ClearAllListener();
        dispatcher.AddListener(name, Record("new"));
        // The literal has the same reference in each send, so a remembered list that outlived the
        // clearing would deliver to "old" or to nobody.
        dispatcher.SendMsg(name);
        // Equal text in a new string object must find the same listeners, so a miss by reference
        // has to fall back to a lookup by value.
        dispatcher.SendMsg(new string(name.AsSpan()));
        dispatcher.RemoveListener(name);
        // With the listener removed this send must add nothing, which is why four sends give only
        // three entries.
        dispatcher.SendMsg(name);

        Assert.Equal(["old", "new", "new"], calls);
    }

    [Fact]
    public void FailingWeakHandlers_AreLoggedWhereverTheyRunAndEveryWalkGoesOn()
    {
        // The outer weak handler sends a nested message, whose weak handler fails, then fails itself; a third
        // cancels and fails, a fourth clears every listener and fails: each is logged and its walk goes on or
        // stops exactly as its own cancel flag and list say.
        var outer = new Acting(calls, "outer", () => dispatcher.SendMsg("Inner"));
        var inner = new Acting(calls, "inner", () => { });
        var canceller = new Acting(calls, "cancel", dispatcher.CancelMsg);
        var clearer = new Acting(calls, "clear", dispatcher.ClearAllListener);
        dispatcher.AddListener("Outer", outer.Handle, true);
        dispatcher.AddListener("Outer", Record("outer-next"));
        dispatcher.AddListener("Inner", inner.Handle, true);
        dispatcher.AddListener("Inner", Record("inner-next"));
        dispatcher.AddListener("Cancel", canceller.Handle, true);
        dispatcher.AddListener("Cancel", Record("never"));
        dispatcher.AddListener("Clear", clearer.Handle, true);
        dispatcher.AddListener("Clear", Record("never"));

        using var log = new LogCapture();
        // "outer" sends "Inner" before it throws, so "inner" fails first, "inner-next" follows,
        // and only then does the outer handler fail and "outer-next" run.
        dispatcher.SendMsg("Outer");
        dispatcher.SendMsg("Cancel");
        // The handler empties the list before it throws, so the walk must notice that nothing is
        // left and not go on to the second listener.
        dispatcher.SendMsg("Clear");

        Assert.Equal(["outer", "inner", "inner-next", "outer-next", "cancel", "clear"], calls);
        // The text is the same for each failure, so the exception messages, which carry the
        // handlers' tags, tell them apart and show their order.
        Assert.All(log.Records, r => Assert.Equal("Execute weak msg error : System.WeakReference", r.Text));
        Assert.Equal(["inner", "outer", "cancel", "clear"], log.Records.Select(r => r.Ex!.Message));
        GC.KeepAlive(new[] { outer, inner, canceller, clearer });
    }

    [Fact]
    public void AnEntryOfASubclassThatThrows_GoesUpThroughAWeakHandlerAsBeforeAndLeavesTheDispatcherUsable()
    {
        var custom = new ThrowingEntryDispatcher();
        var weak = new Acting(calls, "weak", () => custom.SendMsg(new MsgData("Custom")));
        custom.AddListener("Custom", Record("custom"));
        custom.AddListener("Weak", weak.Handle, true);
        custom.AddListener("Weak", Record("weak-next"));

        using var log = new LogCapture();
        // An exception from the entry itself, unlike one from a handler inside a standard entry,
        // reaches the caller of SendMsg.
        Assert.Throws<InvalidOperationException>(() => custom.SendMsg(new MsgData("Custom")));
        // The nested send throws inside the weak handler's action, so the handler never gets to
        // its own throw. The log therefore holds "custom entry" and not "weak".
        custom.SendMsg("Weak");
        // Shows that the dispatcher no longer believes a delivery is running after the two
        // exceptions; otherwise this listener would stay pending and "later" would be missing.
        custom.AddListener("Later", Record("later"));
        custom.SendMsg("Later");

        // The custom entry's exception leaves a direct send; inside the weak handler it is that handler's failure.
        Assert.Equal(["weak", "weak-next", "later"], calls);
        Assert.Equal(["custom entry"], log.Records.Select(r => r.Ex!.Message));
        GC.KeepAlive(weak);
    }

    /// <summary>
    /// Kept out of line so that no reference to the new owner lingers in the calling test's frame,
    /// where it could keep the owner alive through the forced collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddDeadWeakListener(MsgDispatcher target, string name) =>
        target.AddListener(name, new Owner([]).Handle, true);

    /// <summary>
    /// Not inlined for the same reason: after the return only the holder may refer to the owner.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddHeldWeakListener(MsgDispatcher target, string name, Holder holder, List<string> calls)
    {
        holder.Owner = new Owner(calls);
        target.AddListener(name, holder.Owner.Handle, true);
    }

    // A weak listener (a method of a class, so the walk calls it unguarded) that acts, then throws its tag.
    private sealed class Acting(List<string> calls, string tag, Action act)
    {
        /// <summary>
        /// Records the tag before acting, so the list shows the order in which handlers start,
        /// while the log shows the order in which they fail.
        /// </summary>
        public void Handle(MsgData msg)
        {
            calls.Add(tag);
            act();
            throw new InvalidOperationException(tag);
        }
    }

    private sealed class ThrowingEntryDispatcher : MsgDispatcher
    {
        /// <summary>
        /// Weak listeners keep the standard entry; only ordinary ones get the throwing entry, so
        /// one dispatcher holds both kinds.
        /// </summary>
        protected override IMsgHandler HandlerWrapper(Action<MsgData> handler, bool isWeak) =>
            isWeak ? base.HandlerWrapper(handler, isWeak) : new ThrowingEntry(handler);

        // Fails on the message named "Custom"; otherwise it delivers like a fixed entry.
        private sealed class ThrowingEntry(Action<MsgData> handler) : IMsgHandler
        {
            public bool Execute(MsgData msg)
            {
                // The message is null when sent by name alone; such a send does not match and is
                // delivered normally.
                if (msg?.Name == "Custom")
                {
                    throw new InvalidOperationException("custom entry");
                }

                handler(msg!);
                return true;
            }

            public bool IsSameHandler(Action<MsgData>? other) => handler.Equals(other);
        }
    }

    /// <summary>
    /// A class, so the test and its handler share one instance and setting Owner to null in the
    /// handler releases the owner for both.
    /// </summary>
    private sealed class Holder
    {
        public Owner? Owner { get; set; }
    }

    private class BaseOwner(List<string> calls)
    {
        protected List<string> Calls { get; } = calls;

        /// <summary>
        /// "base" in the results would mean that the weak call bypassed the override in the derived
        /// class.
        /// </summary>
        public virtual void Handle(MsgData msg) => Calls.Add("base");
    }

    private sealed class DerivedOwner(List<string> calls) : BaseOwner(calls)
    {
        public override void Handle(MsgData msg) => Calls.Add("derived");
    }

    private readonly struct StructOwner(List<string> sink, string name)
    {
        public void Handle(MsgData msg) => sink.Add(name + ":" + msg.Name);
    }

    private sealed class Owner(List<string> calls)
    {
        public bool Fail { get; init; }

        public void Handle(MsgData msg)
        {
            // Recorded before the possible throw, so a failing call is still visible in the list.
            calls.Add("owner");
            if (Fail)
            {
                throw new InvalidOperationException("weak boom");
            }
        }
    }

    private static class StaticTarget
    {
        /// <summary>
        /// Static and so shared between tests; a test that counts calls must reset it first.
        /// </summary>
        public static int Calls;

        public static void Handle(MsgData msg) => Calls++;
    }
}
