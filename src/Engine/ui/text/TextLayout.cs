using System.Runtime.InteropServices;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Lays a text out and writes its mesh: four vertices for every character of the string, markup included, in
/// the order top-left, top-right, bottom-right, bottom-left. Markup, whitespace and line breaks become empty
/// quads at the pen position on the baseline; a quad tag's picture is the quad of the tag's first character.
/// Lines wrap at spaces (or anywhere in a word too long for the line, and around wide characters); trailing
/// spaces do not count for alignment. Each text owns one layout and reuses its buffers.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Item> items = [];
    private readonly List<Line> lines = [];
    private readonly Stack<Color32> colors = new();
    private readonly Stack<int> sizes = new();
    private int boldDepth;
    private int italicDepth;

    // The inputs of the last complete layout, so a change of colour alone keeps it.
    private bool laidOut;
    private string? laidOutText;
    private TextSettings laidOutSettings;
    private int laidOutMetricsVersion;

    // The quads the last layout wrote (vertices, and indices as if the mesh started empty) and the text colour
    // they carry: a rebuild that keeps the layout recolours and copies them instead of writing every quad anew.
    private UiVertex[] quadVertices = [];
    private int[] quadIndices = [];
    private Color32 quadsColor;

    /// <summary>Characters that received a vertex quad (all of them unless lines were truncated).</summary>
    public int EmittedCount { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>The pen position on the baseline before character <paramref name="index"/> (the end of the text for the length), and its line's height.</summary>
    public Vector2 CaretPosition(int index, out float lineHeight)
    {
        lineHeight = 0f;
        if (items.Count == 0 || lines.Count == 0)
        {
            return default;
        }

        index = Math.Clamp(index, 0, items.Count);
        if (index == items.Count)
        {
            var lastLine = lines[^1];
            var last = items[^1];
            lineHeight = lastLine.Height;
            return last.Kind == ItemKind.Newline && lines.Count > 1
                ? new Vector2(lastLine.X, lastLine.Baseline)
                : new Vector2(last.PenX + last.Advance, last.Baseline);
        }

        var it = items[index];
        lineHeight = it.Line < lines.Count ? lines[it.Line].Height : 0f;
        return new Vector2(it.PenX, it.Baseline);
    }

    public void Build(string text, in TextSettings s, UiMeshBuilder mesh)
    {
        if (laidOut && SameLayout(text, s))
        {
            // Only the colour changed (a fade, a highlight): the places stand, and the quads the layout kept
            // take the new colour and are copied (item colours are read only when a new layout writes its quads).
            RecolourQuads(s.Color);
            mesh.AddQuadStreams(quadVertices.AsSpan(0, EmittedCount * 4), quadIndices.AsSpan(0, EmittedCount * 6));
            return;
        }

        laidOut = false;
        items.Clear();
        lines.Clear();
        EmittedCount = 0;
        Tokenise(text, s);
        BreakLines(s);
        Place(s);
        laidOutText = text;
        laidOutSettings = s;
        laidOutMetricsVersion = UiFont.MetricsVersion;
        var start = mesh.VertexCount;
        var indexStart = mesh.IndexCount;
        Emit(mesh);
        KeepQuads(mesh, start, indexStart, s.Color);
        laidOut = true;
    }

    /// <summary>Copies the quads just written, with their indices made relative to the first of them.</summary>
    private void KeepQuads(UiMeshBuilder mesh, int start, int indexStart, Color32 color)
    {
        var vertexCount = EmittedCount * 4;
        var indexCount = EmittedCount * 6;
        if (quadVertices.Length < vertexCount)
        {
            quadVertices = new UiVertex[Math.Max(vertexCount, quadVertices.Length * 2)];
            quadIndices = new int[quadVertices.Length / 4 * 6];
        }

        CollectionsMarshal.AsSpan(mesh.VertexList).Slice(start, vertexCount).CopyTo(quadVertices);
        var written = CollectionsMarshal.AsSpan(mesh.IndexList).Slice(indexStart, indexCount);
        for (var i = 0; i < written.Length; i++)
        {
            quadIndices[i] = written[i] - start;
        }

        quadsColor = color;
    }

    /// <summary>
    /// Gives the characters outside colour tags of <paramref name="shown"/>, the mesh the last build wrote from the
    /// kept quads, the new colour; false when there is no complete layout of <paramref name="metrics"/> or the mesh
    /// does not hold its quads. The kept quads follow when they are next copied.
    /// </summary>
    public bool RecolourInto(Span<UiVertex> shown, Color32 color, IFontMetrics metrics)
    {
        if (!laidOut || !ReferenceEquals(metrics, laidOutSettings.Metrics) || shown.Length != EmittedCount * 4)
        {
            return false;
        }

        SetDefaultColour(shown, color);
        return true;
    }

    /// <summary>Gives the kept quads of characters outside colour tags the new colour.</summary>
    private void RecolourQuads(Color32 color)
    {
        if (color == quadsColor)
        {
            return;
        }

        quadsColor = color;
        SetDefaultColour(quadVertices, color);
    }

    private void SetDefaultColour(Span<UiVertex> quads, Color32 color)
    {
        var all = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < EmittedCount; i++)
        {
            if (all[i].DefaultColor)
            {
                var v = quads.Slice(i * 4, 4);
                v[0].color = color;
                v[1].color = color;
                v[2].color = color;
                v[3].color = color;
            }
        }
    }

    /// <summary>
    /// Whether a layout of <paramref name="text"/> with <paramref name="s"/> places everything as the last one did:
    /// every input but the colour is the same (floats bit for bit), and so are the font metrics, which answer the
    /// same for the same glyph and size until the metrics change.
    /// </summary>
    private bool SameLayout(string text, in TextSettings s)
    {
        var o = laidOutSettings;
        return string.Equals(text, laidOutText, StringComparison.Ordinal)
            && laidOutMetricsVersion == UiFont.MetricsVersion
            && ReferenceEquals(s.Metrics, o.Metrics)
            && s.Size == o.Size
            && s.Style == o.Style
            && s.RichText == o.RichText
            && s.Alignment == o.Alignment
            && s.Wrap == o.Wrap
            && s.Overflow == o.Overflow
            && SameBits(s.LineSpacing, o.LineSpacing)
            && SameBits(s.Rect.x, o.Rect.x)
            && SameBits(s.Rect.y, o.Rect.y)
            && SameBits(s.Rect.width, o.Rect.width)
            && SameBits(s.Rect.height, o.Rect.height);
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private void Tokenise(string text, in TextSettings s)
    {
        colors.Clear();
        sizes.Clear();
        boldDepth = 0;
        italicDepth = 0;
        var metrics = s.Metrics;
        var i = 0;
        while (i < text.Length)
        {
            if (s.RichText && text[i] == '<' && RichTextTag.TryRead(text, i, out var tag) && Apply(tag))
            {
                var first = Markup(i, s);
                if (tag.Kind == TagKind.Quad)
                {
                    first.Kind = ItemKind.Quad;
                    first.Advance = tag.QuadSize * tag.QuadWidth;
                    first.QuadHeight = tag.QuadSize * tag.QuadHeight;
                    first.BreakBefore = true;
                }

                items.Add(first);
                for (var k = 1; k < tag.Length; k++)
                {
                    items.Add(Markup(i + k, s));
                }

                i += tag.Length;
                continue;
            }

            var ch = text[i];
            var item = new Item { Index = i, Size = CurrentSize(s), Style = CurrentStyle(s), Color = CurrentColor(s), DefaultColor = colors.Count == 0 };
            if (ch == '\n')
            {
                item.Kind = ItemKind.Newline;
            }
            else if (ch == '\r' || char.IsLowSurrogate(ch))
            {
                item.Kind = ItemKind.Markup;
            }
            else
            {
                var cp = char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                    ? char.ConvertToUtf32(ch, text[i + 1])
                    : ch;
                item.CodePoint = cp;
                var isSpace = cp is ' ' or '\t' or 0x3000 || (cp < 0x10000 && char.IsWhiteSpace((char)cp));
                if (!metrics.TryGetGlyph(cp, item.Size, item.Style, out item.Glyph)
                    && !metrics.TryGetGlyph('?', item.Size, item.Style, out item.Glyph))
                {
                    item.Glyph = default;
                }

                item.Advance = cp == '\t' ? TabAdvance(metrics, item) : item.Glyph.Advance;
                item.Kind = isSpace ? ItemKind.Space : ItemKind.Glyph;
                if (FixedFontMetrics.IsWide(cp))
                {
                    item.BreakBefore = true;
                    item.BreakAfter = true;
                }
            }

            items.Add(item);
            i++;
        }
    }

    private static float TabAdvance(IFontMetrics metrics, in Item item) =>
        metrics.TryGetGlyph(' ', item.Size, item.Style, out var space) ? space.Advance * 4f : item.Size * 2f;

    private Item Markup(int index, in TextSettings s) =>
        new() { Index = index, Kind = ItemKind.Markup, Size = CurrentSize(s), Style = CurrentStyle(s), Color = CurrentColor(s), DefaultColor = colors.Count == 0 };

    /// <summary>Applies a tag to the markup state; a closing tag without its opening one is no tag.</summary>
    private bool Apply(RichTextTag tag)
    {
        switch (tag.Kind)
        {
            case TagKind.Color when tag.Closing:
                return colors.TryPop(out _);
            case TagKind.Color:
                colors.Push(tag.Color);
                return true;
            case TagKind.Size when tag.Closing:
                return sizes.TryPop(out _);
            case TagKind.Size:
                sizes.Push(tag.Size);
                return true;
            case TagKind.Bold when tag.Closing:
                return boldDepth > 0 && boldDepth-- > 0;
            case TagKind.Bold:
                boldDepth++;
                return true;
            case TagKind.Italic when tag.Closing:
                return italicDepth > 0 && italicDepth-- > 0;
            case TagKind.Italic:
                italicDepth++;
                return true;
            case TagKind.Quad:
                return true;
            default:
                return false;
        }
    }

    private int CurrentSize(in TextSettings s) => sizes.Count > 0 ? sizes.Peek() : s.Size;

    private Color32 CurrentColor(in TextSettings s) => colors.Count > 0 ? colors.Peek() : s.Color;

    private FontStyle CurrentStyle(in TextSettings s)
    {
        var style = s.Style;
        if (boldDepth > 0)
        {
            style |= FontStyle.Bold;
        }

        if (italicDepth > 0)
        {
            style |= FontStyle.Italic;
        }

        return style;
    }

    private void BreakLines(in TextSettings s)
    {
        var maxWidth = s.Wrap ? s.Rect.width : float.PositiveInfinity;
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        var hasContent = false;
        var all = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < all.Length; i++)
        {
            ref readonly var it = ref all[i];
            if (it.Kind == ItemKind.Newline)
            {
                lines.Add(new Line { Start = start, End = i + 1 });
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                hasContent = false;
                continue;
            }

            var visible = it.Kind is ItemKind.Glyph or ItemKind.Quad;
            if (visible && it.BreakBefore && hasContent)
            {
                lastBreak = i;
            }

            if (visible && hasContent && width + it.Advance > maxWidth + 1e-3f)
            {
                // Break at the last opportunity on this line, or right here inside an overlong word.
                var at = lastBreak > start ? lastBreak : i;
                lines.Add(new Line { Start = start, End = at });
                start = at;
                width = 0f;
                for (var k = at; k < i; k++)
                {
                    width += all[k].Advance;
                }

                lastBreak = -1;
                hasContent = at < i;
            }

            width += it.Advance;
            if (visible)
            {
                hasContent = true;
            }

            if (it.Kind == ItemKind.Space || (visible && it.BreakAfter))
            {
                lastBreak = i + 1;
            }
        }

        if (start < items.Count || lines.Count == 0 || items[^1].Kind == ItemKind.Newline)
        {
            lines.Add(new Line { Start = start, End = items.Count });
        }
    }

    private void Place(in TextSettings s)
    {
        var metrics = s.Metrics;
        var all = CollectionsMarshal.AsSpan(items);
        var total = 0f;
        var kept = 0;

        // Runs share a size: the font is asked once per size change, not three times per character.
        var metricsSize = int.MinValue;
        float sizeAscent = 0f, sizeDescent = 0f, sizeHeight = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float ascent = 0f, descent = 0f, height = 0f, width = 0f, trailing = 0f;
            var any = false;
            for (var i = line.Start; i < line.End; i++)
            {
                ref readonly var it = ref all[i];
                if (it.Kind == ItemKind.Newline || it.Kind == ItemKind.Markup)
                {
                    continue;
                }

                if (it.Size != metricsSize)
                {
                    metricsSize = it.Size;
                    sizeAscent = metrics.Ascent(it.Size);
                    sizeDescent = metrics.Descent(it.Size);
                    sizeHeight = metrics.LineHeight(it.Size);
                }

                any = true;
                ascent = Math.Max(ascent, it.Kind == ItemKind.Quad ? it.QuadHeight : sizeAscent);
                descent = Math.Max(descent, sizeDescent);
                height = Math.Max(height, sizeHeight);
                width += it.Advance;
                trailing = it.Kind == ItemKind.Space ? trailing + it.Advance : 0f;
            }

            if (!any)
            {
                ascent = metrics.Ascent(s.Size);
                descent = metrics.Descent(s.Size);
                height = metrics.LineHeight(s.Size);
            }

            line.Ascent = ascent;
            line.Height = Math.Max(height * s.LineSpacing, ascent + descent);
            line.Width = width - trailing;
            if (s.Overflow == TextOverflow.Truncate && total + line.Height > s.Rect.height + 1e-3f)
            {
                break;
            }

            total += line.Height;
            lines[l] = line;
            kept++;
        }

        if (kept < lines.Count)
        {
            EmittedCount = kept == 0 ? 0 : lines[kept - 1].End;
            lines.RemoveRange(kept, lines.Count - kept);
        }
        else
        {
            EmittedCount = items.Count;
        }

        var (h, v) = Split(s.Alignment);
        var top = v switch
        {
            0 => s.Rect.yMax,
            1 => s.Rect.center.y + total / 2f,
            _ => s.Rect.yMin + total,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            line.X = s.Rect.xMin + (s.Rect.width - line.Width) * h / 2f;
            line.Baseline = top - line.Ascent;
            top -= line.Height;
            lines[l] = line;
            var pen = line.X;
            for (var i = line.Start; i < line.End; i++)
            {
                ref var it = ref all[i];
                it.PenX = pen;
                it.Baseline = line.Baseline;
                it.Line = l;
                pen += it.Advance;
            }
        }
    }

    private void Emit(UiMeshBuilder mesh)
    {
        var all = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < EmittedCount; i++)
        {
            ref readonly var it = ref all[i];
            var kind = 1f;
            Rect box;
            var uv = default(Rect);
            switch (it.Kind)
            {
                case ItemKind.Glyph:
                    kind = 0f;
                    box = new Rect(it.PenX + it.Glyph.Bounds.x, it.Baseline + it.Glyph.Bounds.y, it.Glyph.Bounds.width, it.Glyph.Bounds.height);
                    uv = it.Glyph.Uv;
                    break;
                case ItemKind.Quad:
                    kind = 2f;
                    box = new Rect(it.PenX, it.Baseline, it.Advance, it.QuadHeight);
                    break;
                default:
                    box = new Rect(it.PenX, it.Baseline, 0f, 0f);
                    break;
            }

            var extra = new Vector4(it.CodePoint, it.Size, (float)it.Style, kind);
            mesh.AddBoxQuad(box, uv, it.Color, extra);
        }
    }

    private static (int H, int V) Split(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        _ => (2, 2),
    };

    private enum ItemKind
    {
        Glyph,
        Space,
        Markup,
        Newline,
        Quad,
    }

    private struct Item
    {
        public int Index;
        public ItemKind Kind;
        public int CodePoint;
        public int Size;
        public FontStyle Style;
        public Color32 Color;

        // Coloured by the text's colour, not by a colour tag.
        public bool DefaultColor;
        public float Advance;
        public GlyphMetrics Glyph;
        public float QuadHeight;
        public bool BreakBefore;
        public bool BreakAfter;
        public float PenX;
        public float Baseline;
        public int Line;
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Ascent;
        public float Height;
        public float Width;
        public float X;
        public float Baseline;
    }
}
