/*
 * Checks how a GameEntity creates, files, finds and refuses components. A component is filed under
 * its own class and its ancestor classes, and two components may not share such a key. Every test
 * starts with Fresh, which gives a new engine, an empty call trace, an entity and a log capture;
 * the tests then compare the returned components with the exact log lines.
 */
using Engine.Headless;
using Velmor.Client.Entity;
using Velmor.Client.Tests.Core;

namespace Velmor.Client.Tests.Entity;

public class GameEntityComTests
{
    /// <summary>
    /// The tuple is built left to right, so the capture begins after the entity exists and sees
    /// just what the test itself causes. The caller owns the capture and disposes it through its
    /// using declaration.
    /// </summary>
    private static (GameEntity E, LogCapture Log) Fresh(string id = "e")
    {
        TestEngine.Create();
        Trace.Calls.Clear();
        return (new GameEntity(id), new LogCapture());
    }

    [Fact]
    public void NewCom_MakesOneComponent_FoundByItsClassAndAncestors_AndTheFirstIsMain()
    {
        var (e, log) = Fresh();
        using var _ = log;

        var c = e.NewCom<DerivedCom>();
        Assert.NotNull(c);
        // Asking again for a class already present returns the existing component; the single
        // OnInit in the trace shows that nothing was created or initialised twice.
        Assert.Same(c, e.NewCom(typeof(DerivedCom)));
        Assert.Same(c, e.GetOrNewCom<DerivedCom>());
        Assert.Same(c, e.GetCom<HostCom>());
        Assert.Same(c, e.GetCom(typeof(AEntityCom)));
        Assert.True(e.HasCom(typeof(HostCom)));
        Assert.False(e.HasCom("Velmor.Client.Tests.Entity.HostCom")); // a name is not a type
        Assert.Null(e.GetCom("x"));
        Assert.Same(e, c!.Entity);
        Assert.Same(c, e.GetMainCom<HostCom>());
        Assert.Equal(["DerivedCom.OnInit"], Trace.Calls);

        var p = e.NewCom<PlainIGameCom>();
        Assert.Equal(1, p!.Inits);
        // Components are listed in the order they were added, and a later one does not displace
        // the main one.
        Assert.Equal([c, p], e.AllCom());
        Assert.Same(c, e.MainCom);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ASecondComponentSharingAKey_IsRefusedNamingThatKey_AndLeavesTheEntityAsItWas()
    {
        var (e, log) = Fresh();
        using var _ = log;
        var first = e.NewCom<DerivedCom>();

        // OtherCom and DerivedCom both descend from HostCom, so that key is already taken. They
        // share AEntityCom as well, yet the message must name HostCom, the nearer ancestor.
        Assert.Null(e.NewCom<OtherCom>());
        var other = new OtherCom();
        e.AddCom(other);

        var refusal = "Error: Repeted com key " + typeof(HostCom).FullName + " in GameEntity e";
        Assert.Equal([refusal, refusal], log.Lines);
        Assert.Null(e.GetCom<OtherCom>());
        Assert.Same(first, e.GetCom<HostCom>());
        Assert.Equal([first!], e.AllCom());
        Assert.Null(other.Entity); // never initialised
    }

    [Fact]
    public void NewCom_OfClassesThatCannotBeComponents_LogsAndGivesNone()
    {
        var (e, log) = Fresh();
        using var _ = log;
        // Among these are an interface, an open generic, a class whose constructor needs an
        // argument and a class that is no IGameCom. Each must give null and one logged exception.
        Type[] bad = [typeof(IGameCom), typeof(AEntityCom), typeof(GenericCom<>), typeof(NoDefaultCtorCom), typeof(NotACom)];

        foreach (var t in bad)
        {
            Assert.Null(e.NewCom(t));
        }

        // Null and a string also give null but log nothing, which is why the expected lines match
        // the five types alone.
        Assert.Null(e.NewCom(null));
        Assert.Null(e.NewCom("HostCom"));
        Assert.Equal(bad.Select(t => "Error: Create Com Error : " + t), log.Lines);
        Assert.All(log.Exceptions, Assert.NotNull);
        Assert.Empty(e.AllCom());
        Assert.Null(e.MainCom);
    }

    [Fact]
    public void AddCom_RefusesTypesBadObjectsAndDestroyedEntities()
    {
        var (e, log) = Fresh();
        using var _ = log;

        // Null is ignored without a log line. The other refused calls account for the four
        // expected lines: a Type, a bad object, and one AddCom and one NewCom after Destroy.
        e.AddCom(null);
        e.AddCom(typeof(HostCom));
        e.AddCom(new NotACom());
        var added = new HostCom();
        e.AddCom(added);
        Assert.Same(added, e.GetCom<HostCom>());
        e.Destroy();
        e.AddCom(new HostCom());
        Assert.Null(e.NewCom<PlainIGameCom>());

        Assert.Equal(
        [
            "Error: Cannot use AddCom() with Type, please change to NewCom()",
            "Error: Add a bad GameCom : " + typeof(NotACom),
            "Error: Cant add com for destoryed entity : e",
            "Error: Cant create " + typeof(PlainIGameCom).FullName + " for destoryed entity e",
        ], log.Lines);
    }

    [Fact]
    public void AFailingOnInit_IsLogged_AndTheComponentStaysFiled()
    {
        var (e, log) = Fresh();
        using var _ = log;
        // Built by hand because NewCom would run OnInit before FailInit could be set.
        var c = new ThrowingCom { FailInit = true };

        e.AddCom(c);

        Assert.Same(c, e.GetCom<ThrowingCom>());
        Assert.Same(c, e.MainCom);
        Assert.Equal(["Error: Call " + typeof(ThrowingCom).FullName + ".OnInit() error"], log.Lines);
        Assert.Equal("init", log.Exceptions[0]!.Message);
    }

    [Fact]
    public void ADestroyedFrameComponent_GetsNoMoreFrames()
    {
        var (e, log) = Fresh();
        using var _ = log;
        var host = Engine.Hosting.EngineHost.Current!;
        Velmor.Client.Core.VelmorEngine.Start(Velmor.Client.Core.Platform.Android, isDevelop: false);
        var ticker = e.NewCom<CarelessTicker>()!;
        ticker.Active = true;
        host.Step(1f / 30f);
        host.Step(1f / 30f);
        var before = ticker.Frames;
        // Without this check the final comparison would also pass for a ticker that had never run,
        // as 0 equals 0.
        Assert.True(before > 0);

        // CarelessTicker overrides OnDestroy with an empty body, so the entity's teardown has to
        // stop the frames and clear Active itself.
        e.Destroy();
        host.Step(1f / 30f);
        host.Step(1f / 30f);

        Assert.Equal(before, ticker.Frames);
        Assert.False(ticker.Active);
    }
}
