using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Velmor.Sys;

namespace Velmor.Client.Res;

/// <summary>Textures and sprites built from raw image bytes, shared through weak references while alive.</summary>
public static partial class ABBus
{
    private static readonly Dictionary<string, WeakReference<Asset>> resPool = new(StringComparer.Ordinal);

    /// <summary>The texture decoded from the raw-bytes asset under <paramref name="name"/>, shared while alive; none (logged) on failure.</summary>
    public static Texture2D? LoadTexture2DData(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var resName = ResName(name);
        return PooledTexture(resName) ?? TextureOf(resName, LoadByResName(resName, name));
    }

    /// <summary>The asynchronous form: the callback receives the texture or none; nothing happens without a callback.</summary>
    public static void LoadTexture2DData(string name, Action<Texture2D?>? callback)
    {
        if (callback == null || string.IsNullOrEmpty(name))
        {
            return;
        }

        var resName = ResName(name);
        var pooled = PooledTexture(resName);
        if (pooled != null)
        {
            BundleAsync.Call(callback, pooled);
            return;
        }

        // Another request may have filled the pool while this one waited.
        QueueByResName(resName, name, asset => BundleAsync.Call(callback, PooledTexture(resName) ?? TextureOf(resName, asset)));
    }

    /// <summary>A whole-texture sprite (pivot at the centre, 100 pixels per unit) over the texture of <paramref name="name"/>, shared while alive.</summary>
    public static Sprite? LoadSpriteData(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var resName = ResName(name);
        return PooledSprite(resName) ?? SpriteOf(resName, PooledTexture(resName) ?? TextureOf(resName, LoadByResName(resName, name)));
    }

    /// <summary>The asynchronous form: the callback receives the sprite or none; nothing happens without a callback.</summary>
    public static void LoadSpriteData(string name, Action<Sprite?>? callback)
    {
        if (callback == null || string.IsNullOrEmpty(name))
        {
            return;
        }

        var resName = ResName(name);
        var pooled = PooledSprite(resName);
        if (pooled != null)
        {
            BundleAsync.Call(callback, pooled);
            return;
        }

        LoadTexture2DData(name, texture => BundleAsync.Call(callback, PooledSprite(resName) ?? SpriteOf(resName, texture)));
    }

    // Our engine objects stay non-null when destroyed, so the pools hand out only live ones: a destroyed texture,
    // or a sprite over a destroyed texture, counts as absent.
    private static Texture2D? PooledTexture(string resName) =>
        resPool.TryGetValue("[Texture2D]" + resName, out var w) && w.TryGetTarget(out var a) && a is Texture2D t && EngineObject.Alive(t) ? t : null;

    private static Sprite? PooledSprite(string resName) =>
        resPool.TryGetValue("[Sprite]" + resName, out var w) && w.TryGetTarget(out var a) && a is Sprite s && EngineObject.Alive(s) && EngineObject.Alive(s.Texture) ? s : null;

    private static Texture2D? TextureOf(string resName, Asset? asset)
    {
        if (asset == null)
        {
            Log.Error("Cannot find TextAsset : " + resName);
            return null;
        }

        if (asset is not TextAsset text)
        {
            Log.Error("Asset type error : " + asset.GetType());
            return null;
        }

        var texture = new Texture2D(0, 0) { Name = resName };
        if (!texture.LoadImage(text.Bytes))
        {
            Log.Error("Cannot decode image : " + resName);
            EngineObject.DestroyImmediate(texture);
            return null;
        }

        resPool["[Texture2D]" + resName] = new WeakReference<Asset>(texture);
        return texture;
    }

    private static Sprite? SpriteOf(string resName, Texture2D? texture)
    {
        if (texture == null)
        {
            Log.Error("Cannot find Texture : " + resName);
            return null;
        }

        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
        if (sprite == null)
        {
            Log.Error("Create Sprite Error : " + resName);
            return null;
        }

        resPool["[Sprite]" + resName] = new WeakReference<Asset>(sprite);
        return sprite;
    }
}
