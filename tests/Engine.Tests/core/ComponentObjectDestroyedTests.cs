/*
 * Checks how components hear that the object owning them is being destroyed. Notice writes to a
 * static log from OnObjectDestroyed, and Woken writes to the same log from OnDestroy, so one list
 * shows the order of both callbacks across a tree. Each test creates an engine and then clears
 * that list, because it outlives a single test.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class ComponentObjectDestroyedTests
{
    /// <summary>
    /// The suffix records IsDestroyed as seen inside the callback, so an expected ".ended" also
    /// proves that the flag is still false at that moment. The entry is added before the optional
    /// throw, so a failing notice still leaves its trace.
    /// </summary>
    private sealed class Notice : Component
    {
        public static List<string> Log { get; } = [];

        public bool Throw { get; set; }

        protected override void OnObjectDestroyed()
        {
            Log.Add(Owner.Name + (IsDestroyed ? ".gone" : ".ended"));
            if (Throw)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    private sealed class Woken : Behaviour
    {
        protected override void OnDestroy() => Notice.Log.Add(Owner.Name + ".OnDestroy");
    }

    [Fact]
    public void EveryComponentOfADestroyedTree_HearsOnce_AwokenOrNot_AfterTheOnDestroyCalls()
    {
        var host = TestEngine.Create();
        Notice.Log.Clear();
        var root = new SceneObject("root");
        root.AddComponent<Woken>();
        root.AddComponent<Notice>();
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        inactive.Transform.SetParent(root.Transform);
        inactive.AddComponent<Notice>();
        inactive.AddComponent<Woken>(); // never awoken: no OnDestroy

        // Destroy only queues the tree and the step carries it out. The second destroy and step
        // must add nothing, which is what limits each notice to one.
        EngineObject.Destroy(root);
        host.Step(1f / 30f);
        EngineObject.DestroyImmediate(root);
        host.Step(1f / 30f);

        Assert.Equal(["root.OnDestroy", "root.ended", "inactive.ended"], Notice.Log);
    }

    [Fact]
    public void RemovingOneComponent_IsNoObjectEnd_AndAThrowingNoticeIsReported_WithoutStoppingTheRest()
    {
        var host = TestEngine.Create();
        Notice.Log.Clear();
        var o = new SceneObject("o");
        var removed = o.AddComponent<Notice>();
        // Removing a component on its own leaves the owner alive, so its notice must stay silent.
        EngineObject.DestroyImmediate(removed);
        Assert.Empty(Notice.Log);
        Assert.Null(o.GetComponent<Notice>());

        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        // The parent's notice throws first. The child's entry, both destroyed flags and the
        // console line then show that the error was caught and logged without cutting the teardown
        // short.
        o.AddComponent<Notice>().Throw = true;
        child.AddComponent<Notice>();
        EngineObject.DestroyImmediate(o);

        Assert.Equal(["o.ended", "child.ended"], Notice.Log);
        Assert.True(o.IsDestroyed && child.IsDestroyed);
        Assert.Contains(host.Backend().Console.Lines, l => l.Text.Contains("OnObjectDestroyed", StringComparison.Ordinal));
    }
}
