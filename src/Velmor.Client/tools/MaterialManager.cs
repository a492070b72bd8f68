using Engine.Assets;
using Engine.Hosting;
using Engine.Shaders;
using Velmor.Sys;
using EngineShader = Engine.Shaders.Shader;

namespace Velmor.Client.Tools;

/// <summary>
/// Shares one material per texture and shader pair for the whole run (until <see cref="Clear"/>), so graphics of
/// one texture can batch. The cache keeps its materials alive; clearing drops them without destroying them.
/// </summary>
public static class MaterialManager
{
    private static readonly Dictionary<long, Material> Materials = [];

    // A new engine run numbers its objects afresh, so pairs cached by an earlier run's hash codes must go.
    static MaterialManager() => EngineHost.StaticsReset += Clear;

    /// <summary>The cached material of the pair, or a new one on the shader with the texture as main texture. Null (logged) without a shader.</summary>
    public static Material? GetOrNew(Texture2D? texture, EngineShader? shader)
    {
        if (shader == null)
        {
            Log.Error("Get material error, shader is null");
            return null;
        }

        var key = Key(texture, shader);
        if (!Materials.TryGetValue(key, out var m))
        {
            m = new Material(shader) { MainTexture = texture };
            Materials[key] = m;
        }

        return m;
    }

    /// <summary>Empties the cache; the materials stay usable where they are set.</summary>
    public static void Clear() => Materials.Clear();

    /// <summary>
    /// The texture's hash code in the upper 32 bits, the shader's in the lower 32; both taken unsigned, so a
    /// negative shader hash cannot spill its sign bits over the texture's half.
    /// </summary>
    public static long Key(Texture2D? texture, EngineShader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var t = (ulong)(uint)(texture?.GetHashCode() ?? 0);
        var s = (ulong)(uint)shader.GetHashCode();
        return (long)((t << 32) | s);
    }
}
