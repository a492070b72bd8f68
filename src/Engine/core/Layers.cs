using Engine.Hosting;

namespace Engine.Core;

/// <summary>Layer numbers and names as the project configuration defines them.</summary>
public static class Layers
{
    private static IReadOnlyDictionary<int, string> Table =>
        EngineHost.Current?.Config.Layers ?? new EngineConfig().Layers;

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        foreach (var (number, n) in Table)
        {
            if (n == name)
            {
                return number;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer number, or an empty text.</summary>
    public static string LayerToName(int layer) => Table.TryGetValue(layer, out var n) ? n : string.Empty;

    /// <summary>A bit mask of the named layers (unknown names add nothing).</summary>
    public static int MaskOf(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0 && l < 32)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }
}
