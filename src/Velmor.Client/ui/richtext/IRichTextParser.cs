namespace Velmor.Client.UI.RichText;

/// <summary>Finds one kind of inline markup in a rich text's input; a text holds its parsers for its whole life.</summary>
public interface IRichTextParser
{
    /// <summary>A new list of the elements found in <paramref name="text"/> (empty for a null text).</summary>
    List<ARichTextElement> Parse(string? text);
}
