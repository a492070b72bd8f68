using Engine.App;
using Engine.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tools;

/// <summary>Developer checks over the loaded scenes; stateless, run by hand from a tool or the script.</summary>
public static class DevHelper
{
    /// <summary>Logs an engine console error for every lost behaviour component of every object of the loaded scenes, inactive ones included.</summary>
    public static void CheckMissComponents()
    {
        foreach (var go in SceneObject.All(includeInactive: true))
        {
            var components = go.GetComponents();
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] == null)
                {
                    // The text is the engine console's long-standing report; its spelling is what people search for.
                    EngineConsole.LogError("Miss Componments in [" + EngineUtils.GetFullName(go.Transform) + "]");
                }
            }
        }
    }
}
