using System.Text.Json;
using System.Text.Json.Nodes;
using Velmor.Sys;

namespace Tovo.K47.Game;

/// <summary>The packaged "list.json": the records of the files shipped in the package, in their order.</summary>
public static class ResourceList
{
    /// <summary>The records of the array in <paramref name="text"/>; none for an empty text, and none (with an error) for a text that is no array.</summary>
    public static IReadOnlyList<ResInfo> Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        // A repeated key or a lone surrogate anywhere makes the whole list unreadable, never an exception.
        var array = JsonText.ParseArray(text);
        if (array == null)
        {
            Log.Error("Bad list.json");
            return [];
        }

        var list = new List<ResInfo>(array.Count);
        foreach (var node in array)
        {
            list.Add(new ResInfo(node));
        }

        return list;
    }
}
