using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Velmor.Client.UI.RichText;

/// <summary>An emoticon: a quad placeholder in the output, drawn invisible, with a picture object placed over it after each layout.</summary>
public sealed class EmoticonElement : ARichTextElement
{
    /// <summary>Centre (x, y) and size (width, height) of the placeholder glyph; all zero when it was not laid out.</summary>
    public Rect rect;

    /// <summary>The picture's object, made by the first render.</summary>
    public SceneObject? Obj;

    private readonly IUiSprite? _image;
    private readonly int _width;
    private readonly int _height;

    // The quad tag, when the parser already wrote it for this picture: it depends on the size alone, and
    // writing the ratio is most of the cost of a reparse's output.
    private readonly string? _markup;

    public EmoticonElement(int inIndex, int inLength, IUiSprite? image, int width, int height)
        : this(inIndex, inLength, image, width, height, null)
    {
    }

    internal EmoticonElement(int inIndex, int inLength, IUiSprite? image, int width, int height, string? markup)
        : base(inIndex, inLength)
    {
        _image = image;
        _width = width;
        _height = height;
        _markup = markup;
    }

    /// <summary>A quad as high as the picture, with its aspect ratio, written the same in every culture.</summary>
    public override string makeText(string text) => _markup ?? Markup(_width, _height);

    /// <summary>The quad tag of a picture of this size.</summary>
    internal static string Markup(int width, int height) =>
        "<quad size=\"" + height.ToString(CultureInfo.InvariantCulture)
        + "\" width=\"" + ((float)width / height).ToString(CultureInfo.InvariantCulture)
        + "\" height=\"1\" />";

    private protected override void AppendReplacement(StringBuilder output, string input) => output.Append(makeText(input));

    public override void InitVertex(UiMeshBuilder toFill)
    {
        ArgumentNullException.ThrowIfNull(toFill);
        var i = 4 * outIndex;
        var last = i + 3;
        if (last >= toFill.VertexCount)
        {
            rect = default;
            return;
        }

        var bottomLeft = toFill.GetVertex(last).position;
        var topRight = toFill.GetVertex(i + 1).position;
        var w = topRight.x - bottomLeft.x;
        var h = topRight.y - bottomLeft.y;
        rect = new Rect(bottomLeft.x + w * 0.5f, bottomLeft.y + h * 0.5f, w, h);
        for (var v = i; v <= last; v++)
        {
            var vertex = toFill.GetVertex(v);
            vertex.color.a = 0;
            toFill.SetVertex(vertex, v);
        }
    }

    public override void Render(Transform t)
    {
        if (Obj == null || Obj.IsDestroyed)
        {
            Obj = SceneObject.CreateUi("richtext_emoticon_" + inIndex.ToString(CultureInfo.InvariantCulture), t);
            var image = Obj.AddComponent<Image>();
            image.Transform.LocalScale = Vector3.One;
            image.Sprite = _image;
        }

        if (rect.width == 0f || rect.height == 0f)
        {
            Obj.SetActive(false);
            return;
        }

        Obj.SetActive(true);
        var rp = Obj.RectPlacement!;
        RichTextCom.AnchorAtPivot(rp, t);
        rp.AnchoredPosition = new Vector2(rect.x, rect.y - 0.1f * rect.height);
        rp.SizeDelta = new Vector2(_width, _height);
    }

    public override void Destory()
    {
        if (Obj != null)
        {
            EngineObject.Destroy(Obj);
            Obj = null;
        }
    }
}
