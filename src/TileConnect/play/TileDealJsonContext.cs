using System.Text.Json.Serialization;

namespace TileConnect.Play;

/// <summary>Compiled serialiser of the deal table; "\n" line ends keep the file byte-identical on every system.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n")]
[JsonSerializable(typeof(TileDealTable))]
internal sealed partial class TileDealJsonContext : JsonSerializerContext;
