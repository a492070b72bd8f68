using System.Text.Json.Serialization;

namespace TileConnect.Play;

/// <summary>One level's row of the deal table: the level file it was chosen for (CRC-32) and the deal.</summary>
public sealed class TileDealEntry
{
    [JsonPropertyName("id")]
    public int Id { get; set; }

    /// <summary>CRC-32 of the level file, 8 hex digits.</summary>
    [JsonPropertyName("crc")]
    public string Crc { get; set; } = string.Empty;

    [JsonPropertyName("kinds")]
    public int Kinds { get; set; }

    /// <summary>The attempt, -1 for the constructed deal.</summary>
    [JsonPropertyName("attempt")]
    public int Attempt { get; set; }

    /// <summary>The model player's wins out of the table's plays.</summary>
    [JsonPropertyName("win")]
    public int Win { get; set; }

    /// <summary>Nodes of the proof (0 for a constructed deal).</summary>
    [JsonPropertyName("nodes")]
    public long Nodes { get; set; }
}
