/*
 * Checks that DevHelper.CheckMissComponents logs one console error for each lost component, naming
 * its object by the dotted path from the root, and that it also finds them on inactive objects.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Tools;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Tools;

public class DevHelperTests
{
    [Fact]
    public void CheckMissComponents_ReportsEachLostComponentWithTheObjectsFullPath()
    {
        var host = Started();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        var c = new SceneObject("c");
        c.Transform.SetParent(b.Transform);
        c.AddMissingBehaviour();
        var hidden = new SceneObject("hidden");
        hidden.AddMissingBehaviour();
        hidden.AddMissingBehaviour();
        hidden.SetActive(false);
        new SceneObject("fine").AddComponent<MarkedFine>();
        var console = host.Backend().Console;
        // Setup may log too, and the comparison below is exact, so the console is emptied first.
        console.Clear();

        DevHelper.CheckMissComponents();

        // "hidden" lost two components and so appears twice; sorting keeps the search order out of
        // the test.
        Assert.Equal(
            ["Miss Componments in [a.b.c]", "Miss Componments in [hidden]", "Miss Componments in [hidden]"],
            console.Texts(ConsoleLevel.Error).Order(StringComparer.Ordinal));
    }

    private sealed class MarkedFine : Behaviour
    {
    }
}
