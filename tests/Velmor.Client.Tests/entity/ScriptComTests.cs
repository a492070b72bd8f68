/*
 * Tests how a GameEntity creates, registers, finds and destroys components whose classes come from
 * script source compiled at run time. Fresh creates the headless engine, boots the script text and
 * hands back the script environment, a new entity and a log capture; T then looks up script types
 * in that environment. Each test drives the entity through NewCom, GetCom and Destroy, then reads
 * the script side by reflection, because the script classes are not known to this assembly at
 * compile time. The log capture is part of the result, since refusals and script exceptions
 * surface as logged errors.
 */
using Engine.Headless;
using Velmor.Client.Entity;
using Velmor.Client.IL;
using Velmor.Client.IL.Adaptor;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Entity;

public class ScriptComTests
{
    /// <summary>
    /// The classes differ in one respect each: HeroCom and RivalCom share the base AEntityCom,
    /// PlainCom has matching method names but no base or interface, BareCom has no hooks, and the
    /// last two throw at different stages. The assertions depend on the names and messages in this
    /// text.
    /// </summary>
    private const string Source = """
        using System;
        using Velmor.Client.Entity;

        namespace K47.Test
        {
            public class HeroCom : AEntityCom
            {
                public static string Calls = "";
                public override void OnInit(GameEntity e) { base.OnInit(e); Calls += "init;"; }
                public override void OnDestroy() { Calls += "destroy;"; }
            }

            public class RivalCom : AEntityCom
            {
                public override void OnDestroy() { }
            }

            public class PlainCom
            {
                public GameEntity entity;
                public int inits;
                public int destroys;
                public void OnInit(GameEntity e) { entity = e; inits++; }
                public void OnDestroy() { destroys++; }
                public override string ToString() => "plain!";
            }

            public class BareCom
            {
            }

            public class FailingInitCom
            {
                public void OnInit(GameEntity e) { throw new InvalidOperationException("init"); }
            }

            public class BadCtorCom
            {
                public BadCtorCom() { throw new InvalidOperationException("ctor"); }
            }
        }
        """;

    /// <summary>
    /// The order matters: the engine exists before the scripts boot, and the log capture is created
    /// last, so output from booting is not in log.Lines. The caller disposes the capture. Calls is
    /// static in the script class and is cleared so that the test reads only its own entries.
    /// </summary>
    private static (ScriptRuntimeEnv Env, GameEntity E, LogCapture Log) Fresh()
    {
        TestEngine.Create();
        var env = ScriptFixture.Boot(Source);
        env.Domain.FindType("K47.Test.HeroCom")!.ReflectionType.GetField("Calls")!.SetValue(null, "");
        return (env, new GameEntity("e"), new LogCapture());
    }

    private static ScriptType T(ScriptRuntimeEnv env, string name) => env.Domain.FindType("K47.Test." + name)!;

    /// <summary>
    /// Reads a public int field of a script object; a wrong name makes GetField return null and the
    /// test fails with a NullReferenceException.
    /// </summary>
    private static int Field(object o, string name) => (int)o.GetType().GetField(name)!.GetValue(o)!;

    [Fact]
    public void ScriptComponentsOnAFrameworkBase_AreFoundByAncestor_SharedKeysRefused_AndLifecycleRunsOnce()
    {
        var (env, e, log) = Fresh();
        using var _ = log;
        var host = e.NewCom<HostComOutsideTheChain>();
        var hero = e.NewCom(T(env, "HeroCom"));

        Assert.NotNull(hero);
        // Asking again, by ScriptType or by reflection type, returns the existing component
        // without a second OnInit; the single "init;" checked at the end depends on that.
        Assert.Same(hero, e.NewCom(T(env, "HeroCom").ReflectionType));
        Assert.Same(hero, e.GetCom(T(env, "HeroCom")));
        Assert.Same(hero, e.GetCom<AEntityCom>());
        // The host component was added first and stays the main one after the script component
        // joins.
        Assert.Same(host, e.MainCom);

        // RivalCom has its own name but shares the ancestor key AEntityCom, which HeroCom already
        // holds. The whole component is refused, so a lookup by its own name finds nothing either.
        Assert.Null(e.NewCom(T(env, "RivalCom")));
        Assert.Equal(["Error: Repeted com key Velmor.Client.Entity.AEntityCom in GameEntity e"], log.Lines);
        Assert.Null(e.GetCom(T(env, "RivalCom")));

        e.Destroy();
        Assert.Equal("init;destroy;", T(env, "HeroCom").ReflectionType.GetField("Calls")!.GetValue(null));
        Assert.Equal(["K47.Test.HeroCom", "Velmor.Client.Entity.AEntityCom"], ComUtils.GetComIds(T(env, "HeroCom")));
    }

    [Fact]
    public void PlainScriptComponents_RunByName_OnceEach_AndAWrapperStandsForItsScriptObject()
    {
        var (env, e, log) = Fresh();
        using var _ = log;
        var plain = e.NewCom(T(env, "PlainCom"))!;
        Assert.Same(plain, e.NewCom(T(env, "PlainCom")));
        Assert.Equal(1, Field(plain, "inits"));
        Assert.Same(e, plain.GetType().GetField("entity")!.GetValue(plain));

        // BareCom implements no interface, so it is wrapped before AddCom can take it as an
        // IGameCom. The lookup still has to give back the script object itself, not the wrapper.
        var bare = ScriptUtils.CreateScriptObject(T(env, "BareCom"))!;
        var wrapped = env.Domain.Wrap<IGameCom>(bare);
        Assert.IsType<IGameComWrapper>(wrapped);
        e.AddCom(wrapped);
        Assert.Same(bare, e.GetCom(T(env, "BareCom")));
        Assert.Equal("Velmor.Client.Entity.GameEntity(e,PlainCom,BareCom)", e.ToString());

        e.Destroy();
        Assert.Equal(1, Field(plain, "destroys"));
        // BareCom has neither OnInit nor OnDestroy, so an empty log also shows that absent hooks
        // are skipped without an error.
        Assert.Empty(log.Lines);
        Assert.Equal("plain!", ComUtils.ToString(plain));
        // BareCom does not override ToString, and the helper answers null instead of the default
        // type name.
        Assert.Null(ComUtils.ToString(bare));
        Assert.Equal("K47.Test.PlainCom", ComUtils.GetTypeName(plain));
        Assert.Equal(["K47.Test.PlainCom"], ComUtils.GetComIdsForObject(plain));
    }

    [Fact]
    public void ScriptFailures_InTheConstructorAndInOnInit_AreReported()
    {
        var (env, e, log) = Fresh();
        using var _ = log;

        Assert.Null(e.NewCom(T(env, "BadCtorCom")));
        Assert.Equal(["Error: Create Com Error : K47.Test.BadCtorCom"], log.Lines);
        // A failed constructor leaves no trace in the entity: no list entry and no main component.
        Assert.Empty(e.AllCom());
        Assert.Null(e.MainCom);

        // Unlike a constructor failure, an exception in OnInit is logged but the component stays
        // registered and is returned. Contains is used because the constructor's error is still in
        // the same log.
        var failing = e.NewCom(T(env, "FailingInitCom"));
        Assert.Same(failing, e.GetCom(T(env, "FailingInitCom")));
        Assert.Contains(log.Lines, l => l.Contains("K47.Test.FailingInitCom.OnInit() error : init", StringComparison.Ordinal));
    }
}

/// <summary>A host component with no framework base in common with the script's ones.</summary>
internal sealed class HostComOutsideTheChain : IGameCom
{
    public void OnInit(GameEntity entity)
    {
    }

    public void OnDestroy()
    {
    }
}
