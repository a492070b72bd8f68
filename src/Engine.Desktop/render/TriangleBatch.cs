/*
 * Gathers triangles in two arrays and sends them to the GPU in one call when something forces it.
 * Begin sets the projection, SetScissor the clipping, and AddQuad and AddMesh append after Prepare
 * has made room. A new texture, a new scissor or full arrays cause a Flush, since one call can use
 * only one texture and one clip. The caller must Flush at the end of a pass, and before any direct
 * clear or change of target.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Collects textured, vertex-coloured triangles in screen pixels (origin bottom-left) and draws them in as few
/// calls as the texture and scissor changes allow, in the order they were added.
/// </summary>
internal sealed class TriangleBatch
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    /// <summary>
    /// Culling is off, so mirrored shapes with reversed winding still show. There are two fixed
    /// states because a rasterizer state cannot be changed once the device has used it.
    /// </summary>
    private readonly RasterizerState plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096];
    private int[] indices = new int[6144];
    private int vertexCount;
    private int indexCount;
    private Texture2D? texture;
    private Rectangle? scissor;

    public TriangleBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
    }

    /// <summary>
    /// Calls made since Begin; a flush with nothing to draw does not count.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a pass over a target of the given pixel size.</summary>
    public void Begin(int width, int height)
    {
        // Begin drops no waiting triangles, so the previous pass must have been flushed or its
        // rest would be drawn with this projection.
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;

        // y up with the origin at the bottom-left, as engine screen coordinates count.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        DrawCalls = 0;
        scissor = null;
    }

    /// <summary>Clips what follows to a rectangle in engine screen pixels (null: no clipping).</summary>
    public void SetScissor(Rectangle? engineRect, int targetHeight)
    {
        // The device counts y from the top, so the rectangle's upper edge, its Bottom here,
        // becomes the start: y 100, height 50 on a 600-pixel target gives 450.
        Rectangle? r = engineRect == null
            ? null
            : new Rectangle(engineRect.Value.X, targetHeight - engineRect.Value.Bottom, engineRect.Value.Width, engineRect.Value.Height);
        // Waiting triangles belong to the old clip and are drawn before it changes. An equal
        // rectangle costs no extra call.
        if (r != scissor)
        {
            Flush();
            scissor = r;
        }
    }

    public void AddQuad(Texture2D tex, in VertexPositionColorTexture bl, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture br)
    {
        Prepare(tex, 4, 6);
        // Read after Prepare, which may flush and set the count back to 0.
        var b = vertexCount;
        vertices[vertexCount++] = bl;
        vertices[vertexCount++] = tl;
        vertices[vertexCount++] = tr;
        vertices[vertexCount++] = br;
        // Two triangles share the diagonal from bottom-left to top-right: 0-1-2 and 2-3-0, offset
        // by b.
        indices[indexCount++] = b;
        indices[indexCount++] = b + 1;
        indices[indexCount++] = b + 2;
        indices[indexCount++] = b + 2;
        indices[indexCount++] = b + 3;
        indices[indexCount++] = b;
    }

    /// <summary>Adds a mesh: its vertices and the triangles over them (indices into the given vertices).</summary>
    public void AddMesh(Texture2D tex, ReadOnlySpan<VertexPositionColorTexture> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        if (meshVertices.Length == 0 || meshIndices.Length == 0)
        {
            return;
        }

        Prepare(tex, meshVertices.Length, meshIndices.Length);
        var b = vertexCount;
        meshVertices.CopyTo(vertices.AsSpan(vertexCount));
        vertexCount += meshVertices.Length;
        foreach (var i in meshIndices)
        {
            // The cast turns a negative index into a huge one, so one comparison rejects both
            // ends. Accepted indices are shifted to the mesh's place: after 4 waiting vertices,
            // index 2 becomes 6.
            if ((uint)i < (uint)meshVertices.Length)
            {
                indices[indexCount++] = b + i;
            }
        }
    }

    public void Flush()
    {
        if (indexCount == 0 || texture == null)
        {
            vertexCount = indexCount = 0;
            return;
        }

        // Set on each flush, so other drawing on the device cannot leave its own states behind.
        // With depth testing off, later triangles cover earlier ones.
        device.BlendState = BlendState.NonPremultiplied;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = scissor == null ? plain : clipped;
        if (scissor != null)
        {
            device.ScissorRectangle = scissor.Value;
        }

        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        }

        DrawCalls++;
        // The texture and scissor stay set, so further triangles with the same ones continue
        // without a change.
        vertexCount = indexCount = 0;
    }

    private void Prepare(Texture2D tex, int addVertices, int addIndices)
    {
        if (!ReferenceEquals(tex, texture))
        {
            // Must come before the assignment, or the waiting triangles would be drawn with the
            // new texture.
            Flush();
            texture = tex;
        }

        // Full arrays are drawn rather than grown: 4094 waiting vertices plus 4 exceed 4096 and
        // flush. They grow only when a single addition cannot fit even when empty, so 5000
        // vertices give 10000 slots.
        if (vertexCount + addVertices > vertices.Length || indexCount + addIndices > indices.Length)
        {
            Flush();
            if (addVertices > vertices.Length)
            {
                Array.Resize(ref vertices, addVertices * 2);
            }

            if (addIndices > indices.Length)
            {
                Array.Resize(ref indices, addIndices * 2);
            }
        }
    }
}
