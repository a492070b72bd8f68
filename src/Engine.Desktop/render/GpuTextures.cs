/*
 * Keeps one GPU texture per engine texture and refreshes it lazily. Get looks up the entry,
 * creates or replaces its GPU texture when the size differs, and uploads the pixels when the
 * version differs. The table holds its keys weakly, so caching does not keep an engine texture
 * alive, and the list of weak references lets Dispose reach the entries that still exist.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Assets.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again whenever the texture's version moved on. Rows
/// are flipped on upload (engine pixels run bottom-up), so a texture coordinate v maps to 1 − v here. Copies
/// die with their engine texture.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ConditionalWeakTable<EngineTexture, Entry> table = [];
    private readonly List<WeakReference<Entry>> all = [];

    public GpuTextures(GraphicsDevice device)
    {
        this.device = device;
        White = new XnaTexture(device, 1, 1);
        White.SetData([XnaColor.White]);
    }

    /// <summary>A 1 × 1 white texture for untextured (colour-only) meshes.</summary>
    public XnaTexture White { get; }

    /// <summary>
    /// Counts uploads, not textures: one texture changed twice between draws adds one.
    /// </summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// The result belongs to this cache and is disposed when the engine texture changes size, so
    /// ask again for each draw and do not dispose it. Null, destroyed or empty textures give White.
    /// </summary>
    public XnaTexture Get(EngineTexture? texture)
    {
        if (texture == null || texture.IsDestroyed || texture.Width == 0 || texture.Height == 0)
        {
            return White;
        }

        if (!table.TryGetValue(texture, out var e))
        {
            e = new Entry();
            table.Add(texture, e);
            all.Add(new WeakReference<Entry>(e));
        }

        if (e.Texture == null || e.Version != texture.Version || e.Texture.Width != texture.Width || e.Texture.Height != texture.Height)
        {
            // A GPU texture's size is fixed, so only a new size needs a new object; a mere version
            // change reuses it.
            if (e.Texture == null || e.Texture.Width != texture.Width || e.Texture.Height != texture.Height)
            {
                e.Texture?.Dispose();
                e.Texture = new XnaTexture(device, texture.Width, texture.Height);
            }

            var src = texture.PixelData;
            var w = texture.Width;
            var h = texture.Height;
            var data = new XnaColor[w * h];
            for (var row = 0; row < h; row++)
            {
                // Takes source rows from the last to the first: with h = 4, row 0 reads row 3,
                // starting at 3 * w.
                var s = (h - 1 - row) * w;
                var d = row * w;
                for (var x = 0; x < w; x++)
                {
                    var p = src[s + x];
                    data[d + x] = new XnaColor(p.r, p.g, p.b, p.a);
                }
            }

            e.Texture.SetData(data);
            // Recorded only after SetData, so an upload that throws is tried again on the next
            // Get.
            e.Version = texture.Version;
            Uploads++;
        }

        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var w in all)
        {
            if (w.TryGetTarget(out var e))
            {
                e.Texture?.Dispose();
            }
        }

        White.Dispose();
    }

    private sealed class Entry
    {
        public XnaTexture? Texture { get; set; }

        public int Version { get; set; }
    }
}
