/*
 * Covers component lookup by class, interface and runtime type, the listing of a missing
 * behaviour, and the engine assembly's direct references. The lookup test builds a three-level
 * chain with an inactive leaf, so one tree answers the searches on the object, downwards and
 * upwards.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class ComponentQueryTests
{
    private interface IMarker
    {
    }

    private sealed class A : Behaviour, IMarker
    {
    }

    private sealed class B : Behaviour
    {
    }

    [Fact]
    public void Components_AreFoundByClassOrInterface_OnTheObjectItsChildrenAndItsParents()
    {
        TestEngine.Create();
        var root = new SceneObject("root");
        var a1 = root.AddComponent<A>();
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var b = mid.AddComponent<B>();
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var a2 = leaf.AddComponent<A>();
        // Deactivated only after its component was added. The leaf then separates the two downward
        // searches: the default one skips a2, and includeInactive brings it back.
        leaf.SetActive(false);

        Assert.Same(a1, root.GetComponent<IMarker>());
        var runtimeType = b.GetType();
        Assert.Same(b, mid.GetComponent(runtimeType));
        Assert.Null(root.GetComponent<B>());
        Assert.Equal([a1], root.GetComponentsInChildren<A>());
        Assert.Equal([a1, a2], root.GetComponentsInChildren<A>(includeInactive: true));
        // The upward search begins at the object itself, so the leaf finds its own a2 before
        // reaching a1 on the root. For B it has to climb one level to mid.
        Assert.Same(a2, leaf.GetComponentInParent<A>());
        Assert.Same(b, leaf.GetComponentInParent<B>());
        Assert.Same(b, mid.GetOrAddComponent<B>());
        Assert.Equal("mid (B)", b.ToString());
        Assert.Equal(b.InstanceId, b.GetHashCode());
    }

    [Fact]
    public void AMissingBehaviour_IsListedAsANullEntry()
    {
        TestEngine.Create();
        var o = new SceneObject("o");
        o.AddComponent<A>();
        o.AddMissingBehaviour();
        var list = o.GetComponents();
        // Three entries: the Transform that the object already has, then A, then the missing
        // behaviour. Callers walking this list must expect null elements.
        Assert.Equal(3, list.Count);
        Assert.IsType<Transform>(list[0]);
        Assert.IsType<A>(list[1]);
        Assert.Null(list[2]);
    }

    [Fact]
    public void TheEngineAssembly_ReferencesNeitherTheFrameworkNorAWindowLibrary()
    {
        // GetReferencedAssemblies reads the direct references in the assembly's manifest. The
        // prefix checks below therefore catch a whole family of assembly names, but not what a
        // referenced assembly pulls in itself.
        var names = typeof(EngineHost).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("Velmor", StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => n.StartsWith("MonoGame", StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => n.StartsWith("K47", StringComparison.Ordinal));
    }
}
