using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Velmor.Client.UI.RichText;

/// <summary>
/// One piece of inline markup of a rich text: where it stands in the input and where its replacement stands in
/// the output. It lives from one reparse of its text to the next, which destroys the objects it made.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1036", Justification = "Elements are only sorted by position; equality stays identity.")]
public abstract class ARichTextElement : IComparable<ARichTextElement>
{
    protected int inIndex;
    protected int inLength;
    protected int outIndex;
    protected int outLength;

    protected ARichTextElement(int inIndex, int inLength)
    {
        this.inIndex = inIndex;
        this.inLength = inLength;
    }

    public int InIndex => inIndex;

    public int InLength => inLength;

    public int OutIndex => outIndex;

    public int OutLength => outLength;

    /// <summary>By input position, then by length; any element sorts after null.</summary>
    public virtual int CompareTo(ARichTextElement? other)
    {
        if (other == null)
        {
            return 1;
        }

        return inIndex != other.inIndex ? inIndex - other.inIndex : inLength - other.inLength;
    }

    /// <summary>The platform markup that replaces the element's markup <paramref name="text"/>.</summary>
    public abstract string makeText(string text);

    /// <summary>Reads the element's glyph quads back from the freshly laid-out mesh.</summary>
    public abstract void InitVertex(UiMeshBuilder toFill);

    /// <summary>Places the element's objects under the text's transform, a moment after the mesh was built.</summary>
    public abstract void Render(Transform t);

    /// <summary>Destroys the objects the element made (the spelling is the framework's).</summary>
    public abstract void Destory();

    /// <summary>A click at a point local to the text's rectangle; nothing by default.</summary>
    public virtual void OnClick(Vector2 pos, Transform t)
    {
    }

    /// <summary>Replaces the element's markup in <paramref name="text"/>, shifted by the running <paramref name="offset"/> of earlier replacements.</summary>
    public void InitText(ref string text, ref int offset)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = offset + inIndex;
        var s = text.Substring(start, inLength);
        var r = makeText(s);
        outIndex = start;
        outLength = r.Length;
        text = text.Remove(start, inLength).Insert(start, r);
        offset += r.Length - s.Length;
    }

    /// <summary>The same replacement, appended to an output that already holds everything before the element.</summary>
    internal void AppendText(System.Text.StringBuilder output, string input)
    {
        var start = output.Length;
        AppendReplacement(output, input);
        outIndex = start;
        outLength = output.Length - start;
    }

    /// <summary>Appends what <see cref="makeText"/> returns; the built-in elements write it in place, without the intermediate string.</summary>
    private protected virtual void AppendReplacement(System.Text.StringBuilder output, string input) =>
        output.Append(makeText(input.Substring(inIndex, inLength)));
}
