using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Velmor.Client.UI.RichText;

/// <summary>
/// A link: its visible text coloured in the output, one box per line it occupies, an underline or background
/// object per box (remade at every render), and a tap inside a box published on <see cref="RichTextCom.LINK_EVENT"/>.
/// </summary>
public sealed class LinkElement : ARichTextElement
{
    /// <summary>One rectangle (minimum corner and size, local to the text) per line of the link.</summary>
    public readonly List<Rect> boxes = [];

    private readonly string _link;
    private readonly string _text;
    private readonly LinkParser _parser;
    // Made by the first render: most elements of a reparsed text are replaced before they are ever drawn.
    private List<SceneObject>? _borders;
    private readonly Color _linkColor;

    public LinkElement(LinkParser parser, string link, string text, int inIndex, int inLength, Color color)
        : base(inIndex, inLength)
    {
        _parser = parser;
        _link = link;
        _text = text;
        _linkColor = color;
    }

    public string Link => _link;

    public string Text => _text;

    public override string makeText(string text)
    {
        Color32 c = _linkColor;
        return string.Format(CultureInfo.InvariantCulture, "<color=#{0:X2}{1:X2}{2:X2}{3:X2}>", c.r, c.g, c.b, c.a) + _text + "</color>";
    }

    // The same tag as makeText's, its hex digits written by hand: formatting four bytes costs more than the rest.
    private protected override void AppendReplacement(StringBuilder output, string input)
    {
        Color32 c = _linkColor;
        output.Append("<color=#");
        Hex(output, c.r);
        Hex(output, c.g);
        Hex(output, c.b);
        Hex(output, c.a);
        output.Append('>').Append(_text).Append("</color>");
    }

    private static void Hex(StringBuilder output, byte value)
    {
        const string digits = "0123456789ABCDEF";
        output.Append(digits[value >> 4]).Append(digits[value & 0xF]);
    }

    public override void InitVertex(UiMeshBuilder toFill)
    {
        ArgumentNullException.ThrowIfNull(toFill);
        boxes.Clear();
        var i = 4 * outIndex;
        var last = (4 * outLength) + i - 1;
        if (last >= toFill.VertexCount)
        {
            return;
        }

        var start = toFill.GetVertex(i).position;
        float xMin = start.x, yMin = start.y, xMax = start.x, yMax = start.y;
        for (var v = i; v <= last && v < toFill.VertexCount; v++)
        {
            var p = toFill.GetVertex(v).position;
            if (p.x < xMin)
            {
                // The pen went back left: the link wrapped to a new line.
                boxes.Add(Rect.MinMax(xMin, yMin, xMax, yMax));
                xMin = xMax = p.x;
                yMin = yMax = p.y;
            }
            else
            {
                xMax = MathF.Max(xMax, p.x);
                yMin = MathF.Min(yMin, p.y);
                yMax = MathF.Max(yMax, p.y);
            }
        }

        boxes.Add(Rect.MinMax(xMin, yMin, xMax, yMax));
    }

    public override void Render(Transform t)
    {
        Destory();
        var bg = _parser.linkBg;
        foreach (var box in boxes)
        {
            if (box.width <= 0f || box.height <= 0f)
            {
                continue;
            }

            var o = SceneObject.CreateUi("richtext_link_" + inIndex.ToString(CultureInfo.InvariantCulture), t);
            (_borders ??= []).Add(o);
            var image = o.GetOrAddComponent<Image>();
            image.Color = _linkColor;
            o.Transform.LocalScale = Vector3.One;
            var rp = o.RectPlacement!;
            RichTextCom.AnchorAtPivot(rp, t);
            if (bg != null)
            {
                image.Sprite = bg;
                image.Type = ImageType.Sliced;
                rp.AnchoredPosition = box.center;
                rp.SizeDelta = new Vector2(box.width, box.height * 1.2f);
            }
            else
            {
                rp.AnchoredPosition = new Vector2(box.center.x, box.yMin - (box.height * 0.08f));
                rp.SizeDelta = new Vector2(box.width, box.height * 0.08f);
            }
        }
    }

    public override void Destory()
    {
        if (_borders == null)
        {
            return;
        }

        foreach (var o in _borders)
        {
            EngineObject.Destroy(o);
        }

        _borders.Clear();
    }

    public override void OnClick(Vector2 pos, Transform t)
    {
        foreach (var box in boxes)
        {
            if (box.Contains(pos))
            {
                RichTextCom.LINK_EVENT.Send(t, _link);
                return;
            }
        }
    }
}
