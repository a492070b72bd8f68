/*
 * Tests the two links between an entity and a scene object. GameObjectCom makes or copies an
 * object for its entity and destroys it along with the entity, while GameObjectProxy sits on an
 * object, passes its lifecycle to the entity as messages and ends the entity when the object ends.
 * Most tests call Destroy on one side, step the host for a frame and then look at the other side.
 * Fresh comes first, since it creates the engine they run in.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Velmor.Client.Entity;
using Velmor.Client.Tests.Core;

namespace Velmor.Client.Tests.Entity;

public class GameObjectComTests
{
    private const float Dt = 1f / 30f;

    private static EngineHost Fresh() => TestEngine.Create();

    [Fact]
    public void OwnsAnObjectNamedAfterTheEntity_AndDestroysItWithTheEntity()
    {
        var host = Fresh();
        var e = new GameEntity("hero");
        var com = e.NewCom<GameObjectCom>()!;
        var go = com.GO!;

        Assert.Equal("hero", go.Name);
        Assert.Same(go.Transform, com.Placement);
        Assert.Null(com.RectPlacement);
        e.Destroy();
        host.Step(Dt);

        Assert.True(go.IsDestroyed);
        Assert.Null(com.GO);
        // With its object gone the component stays usable: reads give zero or null and writes are
        // ignored, so late callers need no check of their own.
        Assert.Equal(Vector3.Zero, com.Pos);
        com.PosX = 5; // nothing to move: nothing happens
        Assert.Null(com.AddChild("x"));
        Assert.Null(com.GetChild("x"));
    }

    [Fact]
    public void CopiesATemplateAtAPosition_AndPositionPartsKeepTheOthers()
    {
        Fresh();
        var template = new SceneObject("template");
        // This constructor takes arguments, so the component is built here and handed to AddCom;
        // NewCom has no way to pass them.
        var com = new GameObjectCom(template, new Vector3(1, 2, 3));
        new GameEntity("copy").AddCom(com);

        Assert.NotSame(template, com.GO);
        Assert.Equal(new Vector3(1, 2, 3), com.Pos);
        // Each setter replaces its own axes: (1, 2, 3) becomes (7, 2, 3), then (8, 9, 3), then (8,
        // 9, 4). The copy has no parent, so local and world positions agree.
        com.PosX = 7;
        com.PosXY = new Vector2(8, 9);
        com.LocalPosZ = 4;
        Assert.Equal(new Vector3(8, 9, 4), com.Pos);
        Assert.Equal(new Vector2(8, 9), com.LocalPosXY);
    }

    [Fact]
    public void Children_AddFindTestAndRemove()
    {
        var host = Fresh();
        var com = new GameEntity("p").NewCom<GameObjectCom>()!;
        var a = com.AddChild("a")!;
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        var elsewhere = new SceneObject("elsewhere");

        Assert.Equal(Vector3.One, com.AddChild("fresh")!.Transform.LocalScale);
        Assert.Same(a, com.GetChild("a"));
        // GetChild follows a path from the component's object, so the nested "b" is found as "a/b"
        // and not by its bare name. IsChild, in contrast, accepts any depth but not the object
        // itself.
        Assert.Same(b, com.GetChild("a/b"));
        Assert.Null(com.GetChild("b"));
        Assert.True(com.IsChild(b));
        Assert.False(com.IsChild(elsewhere));
        Assert.False(com.IsChild(com.GO));

        // An object outside this hierarchy must be left alone. The frame is run before the checks,
        // so a mistaken removal would have taken effect by then.
        com.RemoveChild(elsewhere);
        com.RemoveChild("a/b");
        host.Step(Dt);
        Assert.False(elsewhere.IsDestroyed);
        Assert.True(b.IsDestroyed);

        com.SetParent(elsewhere);
        Assert.Same(elsewhere.Transform, com.GO!.Transform.Parent);
    }

    [Fact]
    public void Proxy_ReportsTheLifecycle_AndItsObjectsEndEndsTheEntityOnce()
    {
        var host = Fresh();
        var e = new GameEntity("e");
        var heard = new List<string>();
        foreach (var name in new[] { GameObjectProxy.Event_OnStart, GameObjectProxy.Event_OnEnable, GameObjectProxy.Event_OnDisable, GameObjectProxy.Event_OnDestroy })
        {
            e.AddListener(name, m => heard.Add(name));
        }

        var go = new SceneObject("go");
        var proxy = go.AddComponent<GameObjectProxy>();
        // The proxy has no entity before Init, and no frame runs before it is disabled, yet the
        // entity must already have heard OnEnable and OnStrt by that point.
        proxy.Init(e);
        proxy.Enabled = false;
        proxy.Enabled = true;
        EngineObject.Destroy(go);
        host.Step(Dt);
        // The object has already ended in the frame above, so destroying it again must not produce
        // a second OnDestroy message.
        EngineObject.DestroyImmediate(go);

        // The texts are written out here while the listeners use the constants, so changing the
        // value of a constant fails this test.
        Assert.Equal(["GameObjectCom:OnEnable", "GameObjectCom:OnStrt", "GameObjectCom:OnDisable", "GameObjectCom:OnEnable", "GameObjectCom:OnDisable", "GameObjectCom:OnDestroy"], heard);
        Assert.True(e.IsDestroyed);
        Assert.Null(proxy.Entity);
    }

    [Fact]
    public void Proxy_OnANeverActiveObject_StillEndsItsEntity()
    {
        var host = Fresh();
        var e = new GameEntity("e");
        var ended = 0;
        e.AddListener(GameObjectProxy.Event_OnDestroy, _ => ended++);
        var go = new SceneObject("go");
        // Switched off before the proxy is added, so the proxy is never enabled. The entity must
        // hear of the end all the same, and exactly once.
        go.SetActive(false);
        go.AddComponent<GameObjectProxy>().Init(e);

        EngineObject.Destroy(go);
        host.Step(Dt);

        Assert.Equal(1, ended);
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void RemovingOnlyTheProxy_LeavesTheEntityAlive()
    {
        var host = Fresh();
        var e = new GameEntity("e");
        var go = new SceneObject("go");
        var proxy = go.AddComponent<GameObjectProxy>();
        proxy.Init(e);

        // Destroys the component and not its object. The entity's life hangs on the object, so
        // losing the proxy alone must not end it.
        EngineObject.Destroy(proxy);
        host.Step(Dt);

        Assert.False(e.IsDestroyed);
    }

    [Fact]
    public void ACopyOfAProxiedObject_StartsUnbound_SoDestroyingItLeavesTheOriginalEntity()
    {
        var host = Fresh();
        using var log = new LogCapture();
        var e = new GameEntity("e");
        var go = new SceneObject("go");
        go.AddComponent<GameObjectProxy>().Init(e);

        // The copy brings its own proxy component, but the binding to the entity must not come
        // with it, or destroying the copy would end "e" as well.
        var copy = SceneObject.Clone(go);
        Assert.Null(copy.GetComponent<GameObjectProxy>()!.Entity);
        EngineObject.Destroy(copy);
        host.Step(Dt);

        Assert.False(e.IsDestroyed);
        Assert.Same(e, GameEntity.Get("e"));
    }

    [Fact]
    public void EntityOwningItsProxiedObject_EndsOnceFromEitherSide()
    {
        var host = Fresh();
        var e = new GameEntity("e");
        var com = e.NewCom<GameObjectCom>()!;
        var ends = 0;
        e.AddListener(GameObjectProxy.Event_OnDestroy, _ => ends++);
        // Here the links form a circle: the object's end ends the entity, whose GameObjectCom in
        // turn destroys the object. The count of one shows that the circle stops after a single
        // pass.
        com.GO!.AddComponent<GameObjectProxy>().Init(e);

        EngineObject.Destroy(com.GO);
        host.Step(Dt);

        Assert.Equal(1, ends);
        Assert.True(e.IsDestroyed);
        Assert.Null(com.GO);
    }
}
