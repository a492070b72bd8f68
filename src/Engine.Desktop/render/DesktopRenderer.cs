/*
 * Renders one frame into an off-screen target that ReadPixels and SavePng read afterwards. Render
 * makes the target fit the screen, starts the batch, lets each camera sort and add its sprites,
 * adds the canvases on top, then flushes and unbinds the target. Sprites and canvases share one
 * TriangleBatch, which holds triangles back, so anything acting on the device directly, such as a
 * clear, must flush it first. Textures come from GpuTextures, whose flipped rows Vertex matches by
 * flipping v.
 */
using Engine.Hosting;
using Engine.TwoD;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Engine.Maths.Color;
using EngineVector3 = Engine.Maths.Vector3;

namespace Engine.Desktop;

/// <summary>
/// Draws a finished frame into a render target of the window's size: every camera in depth order with its
/// sprites, then the canvases. Drawing into a target (not the window) keeps the read-back whole, also under
/// SDL's offscreen driver; the window shows the target afterwards.
/// </summary>
public sealed partial class DesktopRenderer : IRenderer, IDisposable
{
    private readonly GraphicsDevice device;
    /// <summary>
    /// Reused by each camera in turn. Order is the sprite's place in the registry and settles ties,
    /// because List.Sort does not keep equal items in sequence.
    /// </summary>
    private readonly List<(SpriteRenderer Renderer, float Depth, int Order)> visible = [];
    private RenderTarget2D? target;

    internal DesktopRenderer(GraphicsDevice device, DesktopText text)
    {
        this.device = device;
        Textures = new GpuTextures(device);
        Batch = new TriangleBatch(device);
        Text = text;
    }

    /// <summary>The last frame drawn (null before the first).</summary>
    public RenderTarget2D? Target => target;

    /// <summary>
    /// Raised as Render's last step, so a frame that throws is not counted.
    /// </summary>
    public long FramesDrawn { get; private set; }

    internal GpuTextures Textures { get; }

    internal TriangleBatch Batch { get; }

    internal DesktopText Text { get; }

    public void Render(RenderView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // A render target cannot have a zero side, so an empty screen still gets one pixel.
        var w = Math.Max(1, view.Host.Backend.Screen.Width);
        var h = Math.Max(1, view.Host.Backend.Screen.Height);
        // A size change disposes the old target, so callers should read Target again after each
        // Render rather than keep it.
        if (target == null || target.Width != w || target.Height != h)
        {
            target?.Dispose();
            // No depth buffer is needed, because drawing order alone decides what covers what.
            // PreserveContents keeps the picture when the target is unbound and bound again.
            target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        device.SetRenderTarget(target);
        device.Clear(Microsoft.Xna.Framework.Color.Black);
        Batch.Begin(w, h);
        foreach (var camera in Camera.AllCameras)
        {
            if (camera.ClearFlags == CameraClear.SolidColor)
            {
                // Clear acts at once while the batch waits. Without this flush, sprites of earlier
                // cameras would be drawn after the clear and show over this camera's background.
                Batch.Flush();
                // Alpha is forced to opaque whatever the camera's background says.
                device.Clear(ToXna(camera.Background) with { A = 255 });
            }

            DrawSprites(camera);
        }

        DrawCanvases(view, w, h);
        // The last triangles must be drawn while the target is still bound; after the unbind they
        // would go to the window's back buffer.
        Batch.Flush();
        device.SetRenderTarget(null);
        FramesDrawn++;
    }

    /// <summary>The last frame's pixels, top row first (null before the first frame).</summary>
    public Microsoft.Xna.Framework.Color[]? ReadPixels()
    {
        if (target == null)
        {
            return null;
        }

        var data = new Microsoft.Xna.Framework.Color[target.Width * target.Height];
        target.GetData(data);
        return data;
    }

    /// <summary>Saves the last frame as PNG (a temporary file moved into place); false when there is no frame or the file cannot be written.</summary>
    public bool SavePng(string file)
    {
        if (target == null)
        {
            return false;
        }

        try
        {
            Engine.App.AtomicFile.Write(file, s => target.SaveAsPng(s, target.Width, target.Height));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.App.EngineConsole.LogError("Cannot save the screenshot " + file + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Text is left alone, since it was handed in by the constructor's caller.
    /// </summary>
    public void Dispose()
    {
        target?.Dispose();
        Textures.Dispose();
    }

    /// <summary>
    /// Clamps before scaling, so 1.2 gives 255 and -0.1 gives 0; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    internal static Microsoft.Xna.Framework.Color ToXna(EngineColor c) => new(
        (byte)Math.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    /// <summary>
    /// Flips v because GpuTextures uploads the top row first: an engine v of 0.25 becomes 0.75.
    /// </summary>
    internal static VertexPositionColorTexture Vertex(EngineVector3 screen, Microsoft.Xna.Framework.Color color, float u, float v) =>
        new(new Vector3(screen.x, screen.y, 0f), color, new Vector2(u, 1f - v));

    private void DrawSprites(Camera camera)
    {
        visible.Clear();
        var order = 0;
        foreach (var sr in SceneRegistry2D.Current.Sprites)
        {
            // Counted before the filters, so skipped sprites use up a number too and the rest keep
            // their registry sequence.
            order++;
            if (sr.Sprite == null || !sr.IsActiveAndEnabled || !camera.DrawsLayer(sr.Owner.Layer))
            {
                continue;
            }

            // Sprites exactly on the near or far plane are kept.
            var depth = camera.ViewDepth(sr.Transform.Position);
            if (depth < camera.NearClipPlane || depth > camera.FarClipPlane)
            {
                continue;
            }

            visible.Add((sr, depth, order));
        }

        visible.Sort(SpriteOrder.Compare);

        // Allocated once outside the loop, as stackalloc memory is released only when the method
        // returns. The texture coordinates below rely on the order bottom-left, top-left,
        // top-right, bottom-right.
        Span<EngineVector3> corners = stackalloc EngineVector3[4];
        foreach (var (sr, _, _) in visible)
        {
            var sprite = sr.Sprite!;
            sr.GetWorldCorners(corners);
            var tex = Textures.Get(sprite.Texture);
            var uv = sprite.Uv;
            float u0 = uv.xMin, u1 = uv.xMax, v0 = uv.yMin, v1 = uv.yMax;
            // A flip swaps texture coordinates and leaves the corners in place: with u from 0.25
            // to 0.5, the left edge then samples 0.5.
            if (sr.FlipX)
            {
                (u0, u1) = (u1, u0);
            }

            if (sr.FlipY)
            {
                (v0, v1) = (v1, v0);
            }

            var col = ToXna(sr.Color);
            Batch.AddQuad(
                tex,
                Vertex(camera.WorldToScreenPoint(corners[0]), col, u0, v0),
                Vertex(camera.WorldToScreenPoint(corners[1]), col, u0, v1),
                Vertex(camera.WorldToScreenPoint(corners[2]), col, u1, v1),
                Vertex(camera.WorldToScreenPoint(corners[3]), col, u1, v0));
        }
    }

    /// <summary>Draws the canvases over the cameras' pictures.</summary>
    partial void DrawCanvasesCore(RenderView view, int width, int height);

    private void DrawCanvases(RenderView view, int width, int height) => DrawCanvasesCore(view, width, height);
}
