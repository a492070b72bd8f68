using System.Text.Json.Serialization;

namespace TileConnect;

/// <summary>
/// Compiled serialisers for the level and index files. Fields are the records' members, written in declaration
/// order; "\n" line ends keep the files byte-identical on every system.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true, NewLine = "\n")]
[JsonSerializable(typeof(TileConnectMapData))]
[JsonSerializable(typeof(TileConnectMapMumData))]
internal sealed partial class TileConnectJsonContext : JsonSerializerContext;
