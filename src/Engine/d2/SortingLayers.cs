using Engine.Hosting;

namespace Engine.TwoD;

/// <summary>The sorting layers of the project configuration, in drawing order (the first is drawn first).</summary>
public static class SortingLayers
{
    public static IReadOnlyList<string> Names => EngineHost.Current?.Config.SortingLayers ?? ["Default"];

    /// <summary>The drawing index of a sorting layer, or -1 when no layer has that name.</summary>
    public static int IndexOf(string? name)
    {
        var names = Names;
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }
}
