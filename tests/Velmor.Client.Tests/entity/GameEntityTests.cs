/*
 * Covers the static side of GameEntity, meaning the registry by ID, the tag index and the default
 * ID counter, together with the teardown of a single entity. These statics are shared by all
 * entities and start empty with each engine host, so every test calls Fresh before creating any.
 * The capture it returns lets a test state exactly which errors were logged.
 */
using Engine.Headless;
using Velmor.Client.Entity;
using Velmor.Client.Tests.Core;

namespace Velmor.Client.Tests.Entity;

public class GameEntityTests
{
    private static LogCapture Fresh()
    {
        TestEngine.Create();
        Trace.Calls.Clear();
        return new LogCapture();
    }

    [Fact]
    public void Registry_DefaultIds_RepeatedIdEndsTheOlderFirst_AndBadIdsFindNothing()
    {
        using var log = Fresh();
        Assert.Equal("GameEntity_0", new GameEntity().ID);
        Assert.Equal("GameEntity_1", new GameEntity().ID);
        // A null ID is logged as an error and then takes the next default number, here 2 after 0
        // and 1.
        Assert.Equal("GameEntity_2", new GameEntity(null!).ID);

        var older = new GameEntity("a");
        older.NewCom<HostCom>();
        older.AddTag("t");
        var newer = new GameEntity("a");

        // The older entity is torn down completely, with its component ended and its tag unfiled,
        // while the ID must lead to the newer one afterwards.
        Assert.True(older.IsDestroyed);
        Assert.Equal(["HostCom.OnInit", "HostCom.OnDestroy"], Trace.Calls);
        Assert.Same(newer, GameEntity.Get("a"));
        Assert.Same(newer, GameEntity.GetOrNew("a"));
        Assert.Null(GameEntity.FindWithTag("t"));
        Assert.Equal(["Error: GameEntity ID is null, a default ID is used", "Error: Repeated Entity : a"], log.Lines);

        Assert.Null(GameEntity.Get(null!));
        Assert.Null(GameEntity.GetOrNew(null!));
        Assert.Empty(GameEntity.GetWithPrefix(null!));
        GameEntity.DestroyWithPrefix(null!);
        // The null calls created and destroyed nothing: the three default IDs and the newer "a"
        // remain.
        Assert.Equal(4, GameEntity.GetAll().Count);
    }

    [Fact]
    public void BulkDestroys_WalkACopy_AndKeepWhatTheyShould()
    {
        using var log = Fresh();
        foreach (var id in new[] { "hero1", "hero2", "boss", "a" })
        {
            _ = new GameEntity(id);
        }

        Assert.Equal(2, GameEntity.GetWithPrefixNoType("hero").Count);
        GameEntity.DestroyWithPrefix("hero");
        Assert.Equal(["a", "boss"], GameEntity.GetAll().Select(e => e.ID).Order());

        // A null list of exceptions destroys nothing and logs one error; it is not read as "keep
        // none", which would empty the registry.
        GameEntity.DestroyExcept(null!);
        Assert.Equal(2, GameEntity.GetAll().Count);
        Assert.Single(log.Lines);

        _ = new GameEntity("c");
        GameEntity.DestroyExcept(["a"]);
        Assert.Equal(["a"], GameEntity.GetAll().Select(e => e.ID));

        GameEntity.DestroyAll();
        Assert.Empty(GameEntity.Entities);
    }

    [Fact]
    public void Tags_FileTheEntity_AndTheLastRemovalDropsTheTag()
    {
        using var log = Fresh();
        var a = new GameEntity("a");
        var b = new GameEntity("b");
        // The repeated, null and empty tags add nothing, so one tag remains.
        a.AddTag("enemy");
        a.AddTag("enemy");
        a.AddTag(null!);
        a.AddTag("");
        b.AddTag("enemy");

        Assert.Equal(["enemy"], a.Tags());
        Assert.True(a.HasTag("enemy"));
        Assert.False(a.HasTag(null!));
        Assert.Equal(["a", "b"], GameEntity.FindWithTag("enemy")!.Keys.Order());

        a.RemoveTag("enemy");
        Assert.Equal(["b"], GameEntity.FindWithTag("enemy")!.Keys);
        b.Destroy();
        // Once its last entity leaves, a tag gives null and not an empty dictionary, so callers
        // must test for null.
        Assert.Null(GameEntity.FindWithTag("enemy"));
        Assert.Equal(["enemy"], b.Tags()); // its own set stays as it was
        // A destroyed entity can no longer be filed under a tag, otherwise searches would return
        // dead entities.
        b.AddTag("late");
        Assert.Null(GameEntity.FindWithTag("late"));
        Assert.Null(GameEntity.FindWithTag(""));
    }

    [Fact]
    public void Statics_StartEmptyWithEachEngineHost()
    {
        using var log = Fresh();
        // The default ID moves the counter past 0, so the check below proves a reset and not just
        // an unused counter.
        new GameEntity().AddTag("t");
        TestEngine.Create();

        Assert.Empty(GameEntity.Entities);
        Assert.Equal(0u, GameEntity.IDIndex);
        Assert.Null(GameEntity.FindWithTag("t"));
    }

    [Fact]
    public void Destroy_WithAThrowingComponent_FinishesTheTeardown()
    {
        using var log = Fresh();
        var e = new GameEntity("e");
        // Added first, so its exception in OnDestroy comes before PlainIGameCom has been ended.
        // The teardown must log it and carry on through the components, listeners, registry and
        // tags.
        e.NewCom<ThrowingCom>();
        e.NewCom<PlainIGameCom>();
        var heard = 0;
        e.AddListener("ping", _ => heard++);
        e.AddTag("t");

        e.Destroy();
        // The second call must do nothing: the trace holds one OnDestroy per component and the log
        // a single error.
        e.Destroy();

        Assert.Equal(["ThrowingCom.OnInit", "ThrowingCom.OnDestroy", "PlainIGameCom.OnDestroy"], Trace.Calls);
        Assert.Equal(["Error: Call " + typeof(ThrowingCom).FullName + ".OnDestroy() error"], log.Lines);
        Assert.Empty(e.AllCom());
        Assert.Null(e.MainCom);
        Assert.False(e.HasListener("ping"));
        Assert.Null(GameEntity.Get("e"));
        Assert.Null(GameEntity.FindWithTag("t"));
        e.SendMsg("ping");
        Assert.Equal(0, heard);
    }

    [Fact]
    public void StringForm_HasNoSpaces()
    {
        using var log = Fresh();
        var e = new GameEntity("hero");
        e.NewCom<GameObjectCom>();
        e.NewCom<HostCom>();

        // The entity shows its full type name, then in brackets its ID and the short class names
        // of its components in the order added, split by commas alone.
        Assert.Equal("Velmor.Client.Entity.GameEntity(hero,GameObjectCom,HostCom)", e.ToString());
    }
}
