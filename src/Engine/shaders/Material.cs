using Engine.Assets;

namespace Engine.Shaders;

/// <summary>
/// A shader plus the values it reads: a main texture and named int and float properties. A material is shared
/// by every graphic given it, so changing a property changes all of them at their next draw; <see cref="Version"/>
/// counts the changes for whoever caches what a material gives.
/// </summary>
public sealed class Material : Asset
{
    private static Material? defaultUI;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Shader shader;
    private Texture2D? mainTexture;

    public Material(Shader shader)
        : base(shader?.Name ?? string.Empty)
    {
        this.shader = shader ?? Shader.DefaultUI;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, texture and property values, changed apart from it.</summary>
    public Material(Material source)
        : base(source?.Name ?? string.Empty)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        mainTexture = source.mainTexture;
        foreach (var (k, v) in source.ints)
        {
            ints[k] = v;
        }

        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }
    }

    /// <summary>The material UI graphics share until given their own (default UI shader, no texture).</summary>
    public static Material DefaultUI => defaultUI ??= new Material(Shader.DefaultUI) { Name = "Default UI Material" };

    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? Shader.DefaultUI;
            Version++;
        }
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            Version++;
        }
    }

    /// <summary>Bumped by every change of shader, texture or property.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The frame settings as last read by <see cref="UvFrames"/>, valid while <see cref="FrameSettingsVersion"/> equals <see cref="Version"/>.</summary>
    internal UvFrameSettings FrameSettings { get; set; }

    internal int FrameSettingsVersion { get; set; }

    /// <summary>The names of the int properties set, then of the float ones (for writers).</summary>
    public IReadOnlyDictionary<string, int> IntProperties => ints;

    public IReadOnlyDictionary<string, float> FloatProperties => floats;

    public bool HasProperty(string name) => name != null && (ints.ContainsKey(name) || floats.ContainsKey(name));

    public void SetInt(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ints[name] = value;
        Version++;
    }

    /// <summary>The int property, or 0 when it was never set.</summary>
    public int GetInt(string name) => name != null && ints.TryGetValue(name, out var v) ? v : 0;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
        Version++;
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => name != null && floats.TryGetValue(name, out var v) ? v : 0f;
}
