using Engine.Assets;
using Engine.Core;
using Velmor.Sys;

namespace Velmor.Client.Res;

/// <summary>Textures built from a texture, a sprite's rectangle or encoded image bytes.</summary>
public sealed partial class ResManager
{
    /// <summary>
    /// The texture for <paramref name="name"/>, pooled under the name as written: a texture as it is, a new
    /// texture of a sprite's rectangle, or raw bytes decoded as an image; none (logged) otherwise.
    /// </summary>
    public Texture2D? LoadTexture2DData(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var key = "[Texture2D]" + name;
        var pooled = Pooled(key);
        if (pooled != null)
        {
            return pooled;
        }

        var asset = Load(name, typeof(Asset));
        Texture2D? texture;
        switch (asset)
        {
            case null:
                Log.Error("Cannot find TextAsset : " + name);
                return null;
            case Texture2D t:
                texture = t;
                break;
            case Sprite s:
                texture = CopyOf(s);
                break;
            case TextAsset text:
                texture = new Texture2D(0, 0) { Name = name };
                if (!texture.LoadImage(text.Bytes))
                {
                    Log.Error("Cannot decode image : " + name);
                    EngineObject.DestroyImmediate(texture);
                    return null;
                }

                break;
            default:
                Log.Error("Unknow Texture2D resource type : " + asset);
                return null;
        }

        if (texture == null)
        {
            return null;
        }

        resPool[key] = new WeakReference<Texture2D>(texture);
        return texture;
    }

    /// <summary>
    /// A new BGRA texture without mipmaps holding the pixels of the sprite's rectangle. A rectangle with
    /// fractional corners takes the floor of its origin and the rounded size, kept inside the texture.
    /// </summary>
    private static Texture2D? CopyOf(Sprite sprite)
    {
        var source = sprite.Texture;
        if (!EngineObject.Alive(source))
        {
            Log.Error("Cannot find Texture : " + sprite.Name);
            return null;
        }

        var r = sprite.TextureRect;
        var x = Math.Clamp((int)MathF.Floor(r.x), 0, source.Width);
        var y = Math.Clamp((int)MathF.Floor(r.y), 0, source.Height);
        var w = Math.Clamp((int)MathF.Round(r.width, MidpointRounding.AwayFromZero), 0, source.Width - x);
        var h = Math.Clamp((int)MathF.Round(r.height, MidpointRounding.AwayFromZero), 0, source.Height - y);
        var texture = new Texture2D(w, h, TextureFormat.BGRA32, false) { Name = sprite.Name };
        texture.CopyPixels32(source, x, y, w, h, 0, 0);
        texture.Apply();
        return texture;
    }
}
