using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.UI.RichText;

/// <summary>
/// A text with emoticons and links. It keeps the caller's text with its markup and an output text in platform
/// markup; each change of the text reparses, each mesh build lays out the output and then places the
/// elements' pictures and link boxes a moment later. Elements and their objects live until the next reparse.
/// </summary>
public class RichTextCom : Text, IPointerClickReceiver
{
    /// <summary>Link taps: the text's transform and the link's target.</summary>
    public static readonly EventSource<Transform, string> LINK_EVENT = new();

    /// <summary>Pictures and boxes wait this long after a layout, so the text's rectangle has settled.</summary>
    private const float RenderDelay = 0.01f;

    [NotCloned]
    private readonly List<IRichTextParser> _parsers = [];

    [NotCloned]
    private List<ARichTextElement> _elements = [];

    [NotCloned]
    private string _inText = string.Empty;

    [NotCloned]
    private string _outText = string.Empty;

    [NotCloned]
    private readonly StringBuilder output = new();

    /// <summary>The elements of the last reparse, in output order.</summary>
    public IReadOnlyList<ARichTextElement> Elements => _elements;

    /// <summary>The text as laid out, every element replaced by platform markup.</summary>
    public string OutText => _outText;

    public void AddParser(IRichTextParser? parser)
    {
        if (parser == null)
        {
            return;
        }

        _parsers.Add(parser);
        onTextChanged();
    }

    public void AddParsers(IEnumerable<IRichTextParser?>? parsers)
    {
        if (parsers == null)
        {
            return;
        }

        foreach (var p in parsers)
        {
            if (p != null)
            {
                _parsers.Add(p);
            }
        }

        onTextChanged();
    }

    public override void SetVerticesDirty()
    {
        // Field initialisers have run, but a base constructor may already mark the graphic dirty.
        if (_parsers != null && !string.Equals(_inText, Value, StringComparison.Ordinal))
        {
            onTextChanged();
        }

        base.SetVerticesDirty();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData == null || !RectMath.ScreenPointToLocalPoint(RectPlacement, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        foreach (var e in _elements.ToArray())
        {
            e.OnClick(local, Transform);
        }
    }

    protected override void OnPopulateMesh(UiMeshBuilder mesh)
    {
        RawValue = _outText;
        try
        {
            base.OnPopulateMesh(mesh);
        }
        finally
        {
            RawValue = _inText;
        }

        foreach (var e in _elements)
        {
            e.InitVertex(mesh);
        }

        if (IsActiveAndEnabled)
        {
            StartRoutine(RenderLater());
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var e in _elements)
        {
            e.Destory();
        }
    }

    /// <summary>Reparses the current text: old elements' objects go, each parser's elements are sorted and replaced in the output.</summary>
    private void onTextChanged()
    {
        clearElements();
        _inText = _outText = Value;
        if (_parsers == null)
        {
            return;
        }

        var found = new List<ARichTextElement>();
        foreach (var p in _parsers)
        {
            try
            {
                found.AddRange(p.Parse(_inText) ?? []);
            }
            catch (Exception e)
            {
                Log.Error("RichText parser error : " + p.GetType().Name, e);
            }
        }

        if (found.Count == 0)
        {
            return;
        }

        found.Sort(static (a, b) => a.CompareTo(b));
        _outText = ReplaceElements(_inText, found, _elements, output);
    }

    /// <summary>
    /// The output for elements sorted by position, each element's markup replaced in one pass (its output
    /// index and length set as it goes). An element that starts inside one kept before it is left as typed:
    /// the replacement before it already moved the text, so replacing it too would cut that one's markup.
    /// The elements kept are added to <paramref name="kept"/>.
    /// </summary>
    public static string ReplaceElements(string input, List<ARichTextElement> sorted, List<ARichTextElement> kept, StringBuilder? buffer = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(sorted);
        ArgumentNullException.ThrowIfNull(kept);
        var output = buffer ?? new StringBuilder(input.Length + 32 * sorted.Count);
        output.Clear();
        var cursor = 0;
        foreach (var e in sorted)
        {
            if (e.InIndex < cursor || e.InIndex + e.InLength > input.Length)
            {
                Log.Debug("RichText element overlaps the one before it or lies outside the text, left as typed : " + e.InIndex.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            output.Append(input, cursor, e.InIndex - cursor);
            e.AppendText(output, input);
            cursor = e.InIndex + e.InLength;
            kept.Add(e);
        }

        output.Append(input, cursor, input.Length - cursor);
        return output.ToString();
    }

    /// <summary>
    /// Anchors an element's object at the text's pivot, the origin of the mesh it was measured in, so it sits
    /// over its glyphs whatever the text's pivot (anchored at the centre it would be off by the pivot's offset).
    /// </summary>
    internal static void AnchorAtPivot(RectPlacement rp, Transform t)
    {
        var pivot = t is RectPlacement parent ? parent.Pivot : Engine.Maths.Vector2.Half;
        rp.AnchorMin = pivot;
        rp.AnchorMax = pivot;
    }

    private void clearElements()
    {
        if (_elements.Count == 0)
        {
            return;
        }

        foreach (var e in _elements)
        {
            e.Destory();
        }

        _elements = [];
    }

    private IEnumerator RenderLater()
    {
        yield return new WaitSeconds(RenderDelay);
        if (IsDestroyed)
        {
            yield break;
        }

        foreach (var e in _elements.ToArray())
        {
            e.Render(Transform);
        }
    }
}
