using System.Text.Json.Serialization;

namespace Tovo.K47.Game;

/// <summary>
/// The "ver" record's JSON contract, generated at build time: the boot reads the record on its first frame,
/// where building the same contract by reflection would cost more than the rest of the device report.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(VerInfo))]
internal sealed partial class VerJsonContext : JsonSerializerContext;
