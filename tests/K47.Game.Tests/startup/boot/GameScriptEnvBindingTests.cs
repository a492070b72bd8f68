using Tovo.K47.Game;

namespace K47.Game.Tests.Startup.Boot;

public sealed class GameScriptEnvBindingTests
{
    // The classes the script binds that this build does not have yet. When one is built, take it off this list:
    // the gap is meant to show, and to shrink to none.
    private static readonly string[] StillMissing = [];

    [Fact]
    public void EveryBoundClassExists_ButTheListedMissingOnes()
    {
        Assert.Equal(StillMissing, GameScriptEnv.UnboundClasses());
    }
}
