using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The per-graphic draw state that lives beside the mesh: an alpha multiplier, whether a fully transparent mesh
/// is skipped, and the clip rectangle the canvas found for it. Culling only affects drawing; a culled
/// transparent graphic still catches ray casts.
/// </summary>
public sealed class UiRenderState : Component
{
    private float alpha = 1f;
    private bool cullTransparentMesh;

    /// <summary>Multiplies the alpha of every vertex when drawn (0 to 1).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            var a = Math.Clamp(value, 0f, 1f);
            if (BitConverter.SingleToInt32Bits(a) != BitConverter.SingleToInt32Bits(alpha))
            {
                alpha = a;
                Changed();
            }
        }
    }

    /// <summary>
    /// Multiplies the colour of every vertex when drawn (white leaves it as it is). Widgets tint their graphic
    /// through it for hover and press states, so the colour a script gave the graphic is never overwritten.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Skip drawing when the mesh or <see cref="Alpha"/> leaves nothing visible.</summary>
    public bool CullTransparentMesh
    {
        get => cullTransparentMesh;
        set
        {
            if (cullTransparentMesh != value)
            {
                cullTransparentMesh = value;
                Changed();
            }
        }
    }

    /// <summary>Set by the canvas when a clip rectangle hides the whole graphic.</summary>
    public bool Culled { get; internal set; }

    /// <summary>Whether <see cref="ClipRect"/> applies.</summary>
    public bool HasClip { get; internal set; }

    /// <summary>World-space rectangle the graphic is clipped to (the renderer's scissor), when <see cref="HasClip"/>.</summary>
    public Rect ClipRect { get; internal set; }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        if (source is UiRenderState s)
        {
            alpha = s.alpha;
            Tint = s.Tint;
            cullTransparentMesh = s.cullTransparentMesh;
        }
    }

    /// <summary>The graphics of the object decide again whether they are drawn.</summary>
    private void Changed()
    {
        if (OwnerOrNull is not { } owner)
        {
            return;
        }

        var components = owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g)
            {
                g.OnRenderStateChanged();
            }
        }
    }
}
