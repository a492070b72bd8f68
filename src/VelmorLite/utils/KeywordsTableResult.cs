using System.Globalization;

namespace Velmor.Algo.String;

/// <summary>One occurrence of a keyword in a text; positions and lengths count UTF-16 code units.</summary>
public class KeywordsTableResult
{
    public int Pos;

    public int Length;

    public string Keyword = string.Empty;

    public override string ToString() => Pos.ToString(CultureInfo.InvariantCulture) + ":" + Keyword;
}
