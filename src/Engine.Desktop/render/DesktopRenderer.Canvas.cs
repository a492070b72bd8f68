/*
 * Draws the UI part of a frame for the renderer. DrawCanvasesCore walks the root canvases and
 * passes each drawable graphic to DrawGraphic, which sets the clip, turns the graphic's mesh into
 * screen-space vertices and adds them to Batch. The batch decides when the triangles reach the
 * GPU, so graphics keep their list order. The two scratch arrays are shared by successive graphics
 * and hold valid data only until AddMesh has copied it.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Shaders;
using Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineVector3 = Engine.Maths.Vector3;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine.Desktop;

public sealed partial class DesktopRenderer
{
    private VertexPositionColorTexture[] meshScratch = new VertexPositionColorTexture[1024];
    private int[] indexScratch = new int[1536];

    /// <summary>Root canvases in their order, each graphic of its drawing list as the canvas left it, clipped to its clip rectangle.</summary>
    partial void DrawCanvasesCore(RenderView view, int width, int height)
    {
        foreach (var canvas in Canvas.RootCanvases())
        {
            var camera = canvas.EventCamera;
            foreach (var g in canvas.DrawList)
            {
                if (!g.IsDrawn || !g.IsActiveAndEnabled)
                {
                    continue;
                }

                DrawGraphic(g, camera, height);
            }
        }

        // When the last graphic was clipped, this change of scissor draws its waiting triangles
        // under their own rectangle and leaves the batch unclipped.
        Batch.SetScissor(null, height);
    }

    private void DrawGraphic(Graphic g, IUiCamera? camera, int height)
    {
        var mesh = g.Mesh;
        var vs = mesh.Vertices;
        var ids = mesh.Indices;
        if (vs.Count == 0 || ids.Count == 0)
        {
            return;
        }

        var state = g.RenderState;
        if (state.HasClip)
        {
            // Two opposite corners are projected, then ordered with min and max because the
            // projection may swap them. Rounding goes outwards so partly covered edge pixels stay:
            // 10.3 to 50.2 becomes x 10, width 41.
            var r = state.ClipRect;
            var a = ToScreen(camera, new EngineVector3(r.xMin, r.yMin, 0f));
            var b = ToScreen(camera, new EngineVector3(r.xMax, r.yMax, 0f));
            var x0 = (int)MathF.Floor(MathF.Min(a.x, b.x));
            var y0 = (int)MathF.Floor(MathF.Min(a.y, b.y));
            var x1 = (int)MathF.Ceiling(MathF.Max(a.x, b.x));
            var y1 = (int)MathF.Ceiling(MathF.Max(a.y, b.y));
            Batch.SetScissor(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), height);
        }
        else
        {
            Batch.SetScissor(null, height);
        }

        // The old contents need no copy, since each graphic rewrites the array from index 0. A
        // mesh of 1500 vertices replaces the first 1024 slots with 3000.
        if (meshScratch.Length < vs.Count)
        {
            meshScratch = new VertexPositionColorTexture[vs.Count * 2];
        }

        if (indexScratch.Length < ids.Count)
        {
            indexScratch = new int[ids.Count * 2];
        }

        g.GetWorldAxes(out var origin, out var ax, out var ay);
        // The z axis is the offset of the local forward point from the origin; with ax and ay it
        // places each vertex without a transform call.
        var az = g.Transform.TransformPoint(EngineVector3.Forward) - origin;
        var alpha = state.Alpha;
        var tint = state.Tint;

        // The frame animation material samples only the current frame: the mesh's 0-1 coordinates map onto it.
        var tex = mesh.Texture;
        var frame = default(Engine.Maths.Rect);
        var framed = tex != null && UvFrames.CurrentRect(g.Material, tex.Width, tex.Height, Engine.Timing.GameTime.SinceSceneLoad, out frame);
        for (var i = 0; i < vs.Count; i++)
        {
            var v = vs[i];
            var p = v.position;
            var world = origin + ax * p.x + ay * p.y + az * p.z;
            var c = v.color;
            // The graphic's alpha scales only the alpha channel, as the batch blends with
            // non-premultiplied colours.
            var col = new Color(Scale(c.r, tint.r), Scale(c.g, tint.g), Scale(c.b, tint.b), Scale(c.a, alpha * tint.a));
            var uv = framed ? UvFrames.Map(frame, new Engine.Maths.Vector2(v.uv0.x, v.uv0.y)) : new Engine.Maths.Vector2(v.uv0.x, v.uv0.y);
            meshScratch[i] = Vertex(ToScreen(camera, world), col, uv.x, uv.y);
        }

        for (var i = 0; i < ids.Count; i++)
        {
            indexScratch[i] = ids[i];
        }

        // The spans cut off the arrays' tails, which may still hold a larger, earlier mesh.
        Batch.AddMesh(TextureOf(mesh.Texture), meshScratch.AsSpan(0, vs.Count), indexScratch.AsSpan(0, ids.Count));
    }

    /// <summary>
    /// With no usable texture, the white pixel leaves the vertex colour unchanged.
    /// </summary>
    private XnaTexture TextureOf(IUiTexture? texture) => texture switch
    {
        Engine.Assets.Texture2D t => Textures.Get(t),
        FontAtlasTexture a when a.Texture != null => a.Texture,
        _ => Textures.White,
    };

    /// <summary>
    /// Clamping stops the byte cast from wrapping: 200 at factor 1.5 gives 255, not 44.
    /// </summary>
    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp(Math.Round(channel * factor), 0, 255);

    /// <summary>
    /// Without a camera, world positions already count as screen pixels.
    /// </summary>
    private static EngineVector3 ToScreen(IUiCamera? camera, EngineVector3 world) =>
        camera == null ? world : camera.WorldToScreenPoint(world);
}
