/*
 * Checks the rules UiEvent and UiEvent<int> keep while their listeners change the list: a call
 * runs the listeners present when it began, and later calls see the changes.
 */
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void ListenersChangedDuringACall_CountFromTheNextCall_AndAThrowingOneStopsNoOther()
    {
        TestEngine.Create();
        var e = new UiEvent();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        e.AddListener(() =>
        {
            calls.Add("first");
            // Limits the changes to the first call; otherwise the second would add "late" again.
            if (calls.Count == 1)
            {
                e.AddListener(late);
                e.RemoveListener(second);
            }
        });
        // Placed before "second", whose entry in the result proves the exception did not end the
        // call.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(second);

        e.Invoke();
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

        // The first call still runs the removed "second", the next runs "first" and "late", and
        // the third runs nothing.
        Assert.Equal(["first", "second", "first", "late"], calls);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void TheValueEvent_FollowsTheSameRules_AndANestedCallSeesTheListenersOfItsOwnTime()
    {
        TestEngine.Create();
        var e = new UiEvent<int>();
        var calls = new List<string>();
        Action<int> extra = v => calls.Add("extra" + v);
        Action<int> own = v =>
        {
            calls.Add("a" + v);
            // The nested call passes 2, so this condition also ends the recursion.
            if (v == 1)
            {
                e.AddListener(extra);
                e.Invoke(2);
            }
        };
        e.AddListener(own);

        e.Invoke(1);

        // The outer call keeps the list it started with; the nested one already sees the added listener.
        Assert.Equal(["a1", "a2", "extra2"], calls);
        Assert.False(e.HasOnly(own));
        e.RemoveListener(extra);
        Assert.True(e.HasOnly(own));
    }
}
