/*
 * Pins how component keys follow a class's inheritance chain and how ComUtils names values. The
 * key tests start an engine run first, because the cached keys belong to a run; getting the same
 * instance back is what shows a cache hit.
 */
using Engine.Headless;
using Velmor.Client.Entity;
using Velmor.Client.Tests.Entity;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Utils;

public class ComUtilsTests
{
    [Fact]
    public void Keys_RunFromTheClassUpToTheSystemBoundary_AndAreCachedPerRun()
    {
        TestEngine.Create();
        var ids = ComUtils.GetComIds(typeof(DerivedCom));

        // Order matters: the most derived class comes first and the base last.
        Assert.Equal([typeof(DerivedCom).FullName!, typeof(HostCom).FullName!, typeof(AEntityCom).FullName!], ids);
        Assert.Same(ids, ComUtils.GetComIds(typeof(DerivedCom)));
        Assert.Same(ids, ComUtils.GetComIds(new DerivedCom()));
        Assert.Same(ids, ComUtils.GetComIdsForObject(new DerivedCom()));
        Assert.Same(ids, ComUtils.GetComIdsForType(typeof(DerivedCom)));

        TestEngine.Create();
        Assert.NotSame(ids, ComUtils.GetComIds(typeof(DerivedCom)));
    }

    [Fact]
    public void ObjectsAndTypesThatAreNotComponents_GiveNone()
    {
        TestEngine.Create();
        Assert.Null(ComUtils.GetComIds((Type?)null));
        Assert.Null(ComUtils.GetComIds((object?)null));
        Assert.Null(ComUtils.GetComIdsForObject(new NotACom()));
        // A Type passed as an object is not itself a component, and a string is not a Type even
        // when it spells a component's name.
        Assert.Null(ComUtils.GetComIdsForObject(typeof(HostCom)));
        Assert.Null(ComUtils.GetComIdsForType("Velmor.Client.Entity.AEntityCom"));
        // GetComIds accepts a Type outside the component classes and lists its own name, leaving
        // out System.Object.
        Assert.Equal(["System.String"], ComUtils.GetComIds(typeof(string)));
    }

    [Fact]
    public void TypeNamesAndTexts_OfHostObjects()
    {
        Assert.Equal("System.String", ComUtils.GetTypeName(typeof(string)));
        Assert.Equal(typeof(HostCom).FullName, ComUtils.GetTypeName(new HostCom()));
        Assert.Null(ComUtils.GetTypeName(null));
        Assert.Equal("42", ComUtils.ToString(42));
        Assert.Null(ComUtils.ToString(null));
    }
}
