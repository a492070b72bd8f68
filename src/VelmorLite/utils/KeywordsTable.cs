using System.Text;

namespace Velmor.Algo.String;

/// <summary>
/// Finds keywords in a text greedily from the left, preferring the longest keyword at each position and never
/// reporting overlaps. Keywords are filed by their first code unit, longest first, so a position costs one lookup.
/// </summary>
public class KeywordsTable
{
    private readonly Dictionary<char, List<string>> keywordsTable = [];

    public KeywordsTable(ICollection<string>? words)
    {
        AddAll(words);
    }

    public KeywordsTable(string[]? words)
    {
        AddAll(words);
    }

    /// <summary>Adds one keyword; null and empty words are ignored.</summary>
    public void AddKeyword(string? word)
    {
        if (Add(word))
        {
            Sort(keywordsTable[word![0]]);
        }
    }

    /// <summary>The occurrences in text order; null for null or empty text and when nothing is found.</summary>
    public List<KeywordsTableResult>? Find(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        List<KeywordsTableResult>? results = null;
        var pos = 0;
        while (pos < text.Length)
        {
            var match = keywordsTable.TryGetValue(text[pos], out var list) ? Match(text, pos, list) : null;
            if (match == null)
            {
                pos++;
                continue;
            }

            (results ??= []).Add(new KeywordsTableResult { Pos = pos, Length = match.Length, Keyword = match });
            pos += match.Length;
        }

        return results;
    }

    /// <summary><paramref name="text"/> with every occurrence replaced by <paramref name="pattern"/>.</summary>
    public string? Replace(string? text, string? pattern)
    {
        var found = Find(text);
        if (found == null)
        {
            return text;
        }

        var sb = new StringBuilder(text!.Length);
        var last = 0;
        foreach (var r in found)
        {
            sb.Append(text, last, r.Pos - last).Append(pattern);
            last = r.Pos + r.Length;
        }

        return sb.Append(text, last, text.Length - last).ToString();
    }

    private static string? Match(string text, int pos, List<string> list)
    {
        foreach (var word in list)
        {
            if (word.Length <= text.Length - pos && string.CompareOrdinal(text, pos, word, 0, word.Length) == 0)
            {
                return word;
            }
        }

        return null;
    }

    private static void Sort(List<string> list) => list.Sort((a, b) => b.Length.CompareTo(a.Length));

    private void AddAll(IEnumerable<string>? words)
    {
        if (words == null)
        {
            return;
        }

        foreach (var w in words)
        {
            Add(w);
        }

        foreach (var list in keywordsTable.Values)
        {
            Sort(list);
        }
    }

    private bool Add(string? word)
    {
        if (string.IsNullOrEmpty(word))
        {
            return false;
        }

        if (!keywordsTable.TryGetValue(word[0], out var list))
        {
            list = [];
            keywordsTable[word[0]] = list;
        }

        list.Add(word);
        return true;
    }
}
