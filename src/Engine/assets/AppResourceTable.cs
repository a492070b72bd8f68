using Engine.Core;
using Engine.Hosting;

namespace Engine.Assets;

/// <summary>The built-in resources of one host (registered by code, or files of an optional folder).</summary>
internal sealed class AppResourceTable
{
    private static AppResourceTable? detached;

    public Dictionary<string, Asset> Assets { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<string, Func<SceneObject>> TemplateBuilders { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.OrdinalIgnoreCase);

    public string? Folder { get; set; }

    public SceneObject? Holder { get; set; }

    /// <summary>The current host's table; before any host exists, one table shared until a host is made.</summary>
    public static AppResourceTable Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null)
            {
                return detached ??= new AppResourceTable();
            }

            detached = null;
            return host.GetService<AppResourceTable>();
        }
    }
}
