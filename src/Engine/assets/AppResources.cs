using Engine.App;
using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// The app's built-in resources by path ("ver", "loading", "Font/Main"): texts, assets and UI templates registered
/// by code, then files of an optional <see cref="Folder"/> (the path plus any extension, decoded by extension).
/// A template is built on its first load and parked, inactive, under a persistent holder, so it is never updated,
/// drawn or found; callers clone it. Registrations belong to the current host.
/// </summary>
public static class AppResources
{
    /// <summary>A folder searched after the registered resources; null for none.</summary>
    public static string? Folder
    {
        get => AppResourceTable.Current.Folder;
        set => AppResourceTable.Current.Folder = value;
    }

    public static void RegisterText(string path, string text) => RegisterAsset(path, new TextAsset(LastPart(path), text));

    public static void RegisterAsset(string path, Asset asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        AppResourceTable.Current.Assets[Normalise(path)] = asset;
    }

    /// <summary>Registers a template builder; it runs on the template's first load.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(build);
        var t = AppResourceTable.Current;
        var key = Normalise(path);
        t.TemplateBuilders[key] = build;
        t.Templates.Remove(key);
    }

    /// <summary>The resource at <paramref name="path"/>: a registered asset, a template, or a file of the folder; else null.</summary>
    public static EngineObject? Load(string path) => Load<EngineObject>(path);

    public static T? Load<T>(string path)
        where T : EngineObject => LoadAs(path, typeof(T)) as T;

    /// <summary>The resource as <paramref name="type"/> (a texture asked as a sprite gives a whole-texture sprite), or null.</summary>
    public static EngineObject? Load(string path, Type type) => LoadAs(path, type);

    private static EngineObject? LoadAs(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var t = AppResourceTable.Current;
        var key = Normalise(path);
        if (typeof(SceneObject).IsAssignableFrom(type) || type == typeof(EngineObject))
        {
            var template = Template(t, key);
            if (template != null || type != typeof(EngineObject))
            {
                return template;
            }
        }

        if (!t.Assets.TryGetValue(key, out var asset))
        {
            asset = FromFolder(t, key);
            if (asset == null)
            {
                return null;
            }

            t.Assets[key] = asset;
        }

        return AssetDecoder.As(asset, type, tex =>
        {
            if (!t.Sprites.TryGetValue(key, out var s))
            {
                s = Sprite.Whole(tex);
                if (s != null)
                {
                    t.Sprites[key] = s;
                }
            }

            return s;
        });
    }

    /// <summary>An asynchronous load (done on a later frame, see <see cref="AssetLoadRequest"/>).</summary>
    public static AssetLoadRequest LoadAsync(string path, Type type) =>
        new(() => [Load(path, type) as Asset], AssetLoadRequest.FrameDelay);

    private static SceneObject? Template(AppResourceTable t, string key)
    {
        if (t.Templates.TryGetValue(key, out var built) && EngineObject.Alive(built))
        {
            return built;
        }

        if (!t.TemplateBuilders.TryGetValue(key, out var build))
        {
            return null;
        }

        SceneObject? o;
        try
        {
            o = build();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.LogError("Building the template " + key + " failed: " + e);
            return null;
        }

        if (o == null)
        {
            return null;
        }

        if (!EngineObject.Alive(t.Holder))
        {
            t.Holder = new SceneObject("[AppResources]");
            t.Holder.SetActive(false);
            t.Holder.MarkPersistent();
        }

        o.Transform.SetParent(t.Holder!.Transform, false);
        t.Templates[key] = o;
        return o;
    }

    private static Asset? FromFolder(AppResourceTable t, string key)
    {
        if (string.IsNullOrEmpty(t.Folder))
        {
            return null;
        }

        try
        {
            var root = Path.GetFullPath(t.Folder);
            var target = Path.GetFullPath(Path.Combine(root, key));
            var dir = Path.GetDirectoryName(target);

            // Resource names come from game code; a name must not reach outside the folder.
            var inside = root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (dir == null || !target.StartsWith(inside, StringComparison.Ordinal)
                || !(dir + Path.DirectorySeparatorChar).StartsWith(inside, StringComparison.Ordinal) || !Directory.Exists(dir))
            {
                return null;
            }

            var file = Path.GetFileName(target);
            foreach (var f in Directory.EnumerateFiles(dir).OrderBy(static f => f, StringComparer.Ordinal))
            {
                var fn = Path.GetFileName(f);
                if (string.Equals(Path.GetFileNameWithoutExtension(fn), file, StringComparison.OrdinalIgnoreCase)
                    || string.Equals(fn, file, StringComparison.OrdinalIgnoreCase))
                {
                    return AssetDecoder.Decode(f, File.ReadAllBytes(f));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.LogError("Cannot read the resource " + key + ": " + e.Message);
        }

        return null;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static string LastPart(string path) => Normalise(path ?? string.Empty)[(Normalise(path ?? string.Empty).LastIndexOf('/') + 1)..];
}
