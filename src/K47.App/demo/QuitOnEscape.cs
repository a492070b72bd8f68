using Engine.App;
using Engine.Core;
using Engine.Input;

namespace K47.App.Demo;

/// <summary>Ends the demo when Escape goes down.</summary>
internal sealed class QuitOnEscape : Behaviour
{
    protected override void Update()
    {
        if (Inputs.GetKeyDown(Key.Escape))
        {
            AppInfo.Quit();
        }
    }
}
