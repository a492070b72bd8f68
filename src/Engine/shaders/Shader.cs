using Engine.Assets;

namespace Engine.Shaders;

/// <summary>
/// A named drawing program. The built-in shaders live in a registry of the core for the whole run, so headless
/// runs find the same shaders as the window; the window's renderer decides how each one draws.
/// </summary>
public sealed class Shader : Asset
{
    /// <summary>The shader every UI graphic draws with until it is given a material of its own.</summary>
    public const string DefaultUIName = "UI/Default";

    /// <summary>The sprite-sheet frame animation shader for UI graphics (see <see cref="UvFrames"/>).</summary>
    public const string UVFramesName = "Velmor/UI/UVFramesShader";

    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);

    // Built once for the run, before any world: shaders outlive scenes and hosts, as shader assets outlive scenes.
    static Shader()
    {
        DefaultUI = Add(DefaultUIName);
        UVFrames = Add(UVFramesName);
    }

    private Shader(string name)
        : base(name)
    {
    }

    /// <summary>The default UI shader.</summary>
    public static Shader DefaultUI { get; }

    /// <summary>The frame animation shader.</summary>
    public static Shader UVFrames { get; }

    /// <summary>The shader of that exact name, or null.</summary>
    public static Shader? Find(string? name) =>
        name != null && Registry.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a shader under a new name (drawn like the default UI shader); the existing one when the name is taken.</summary>
    public static Shader Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Registry.TryGetValue(name, out var s))
        {
            Registry[name] = s = new Shader(name);
        }

        return s;
    }
}
