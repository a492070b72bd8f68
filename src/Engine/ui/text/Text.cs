using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A text graphic. Its mesh has four vertices for every character of the string (markup characters included,
/// as empty quads) in the order top-left, top-right, bottom-right, bottom-left, so callers can find each
/// character's quad by index. Each vertex carries (code point, font size, style, kind) in uv1, kind 0 for a
/// glyph, 1 for an empty quad and 2 for a quad tag's picture. Subclasses can override the population and may
/// swap the laid-out string through <see cref="RawValue"/> without marking the text dirty.
/// </summary>
public class Text : Graphic
{
    [NotCloned]
    private readonly TextLayout layout = new();

    private string value = string.Empty;
    private UiFont? font;
    private int fontSize = 14;
    private FontStyle fontStyle;
    private bool richText = true;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private TextOverflow overflow = TextOverflow.Overflow;
    private float lineSpacing = 1f;

    [NotCloned]
    private int builtMetricsVersion = -1;

    /// <summary>The string shown. A different value marks the text dirty; setting the same value again does nothing.</summary>
    public virtual string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (this.value == value)
            {
                return;
            }

            this.value = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The font; <see cref="UiFont.Default"/> when none was set.</summary>
    public UiFont Font
    {
        get => font ?? UiFont.Default;
        set => SetDirtyProperty(ref font, value);
    }

    /// <summary>Size in canvas units (pixels on an unscaled overlay canvas); at least 1.</summary>
    public int FontSize
    {
        get => fontSize;
        set => SetDirtyProperty(ref fontSize, Math.Max(1, value));
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => SetDirtyProperty(ref fontStyle, value);
    }

    /// <summary>Whether colour, size, bold, italic and quad tags are read as markup.</summary>
    public bool RichText
    {
        get => richText;
        set => SetDirtyProperty(ref richText, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetDirtyProperty(ref alignment, value);
    }

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => SetDirtyProperty(ref wrap, value);
    }

    /// <summary>Whether lines below the rectangle are kept.</summary>
    public TextOverflow VerticalOverflow
    {
        get => overflow;
        set => SetDirtyProperty(ref overflow, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetDirtyProperty(ref lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => layout.LineCount;

    public override IUiTexture? MainTexture => Font.Metrics.Atlas;

    /// <summary>
    /// The string the population lays out. Writing it marks nothing dirty, so a subclass may lay out another
    /// string inside its population and put the shown one back.
    /// </summary>
    protected string RawValue
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>The pen on the baseline before character <paramref name="index"/> of the last layout (local space), and its line height.</summary>
    public Vector2 GetCaretPosition(int index, out float lineHeight) => layout.CaretPosition(index, out lineHeight);

    protected override void OnPopulateMesh(UiMeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        builtMetricsVersion = UiFont.MetricsVersion;
        var settings = new TextSettings(Font.Metrics, fontSize, fontStyle, Color, richText, alignment, wrap, overflow, lineSpacing, RectPlacement.Rect);
        layout.Build(value, settings, mesh);
    }

    /// <summary>A plain text's mesh is its layout's kept quads: they take the colour and are copied over it.</summary>
    private protected override bool RecolourMesh(UiMesh shown) =>
        GetType() == typeof(Text) && builtMetricsVersion == UiFont.MetricsVersion && layout.RecolourInto(shown.ShownVertices, Color, Font.Metrics);

    internal override bool NeedsRebuild() => base.NeedsRebuild() || builtMetricsVersion != UiFont.MetricsVersion;
}
