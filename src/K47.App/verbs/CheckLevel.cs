using TileConnect.Play;

namespace K47.App;

/// <summary>One level's outcome in a check run: its file, and either why it is broken or the deal chosen for it.</summary>
internal sealed record CheckLevel(int Id, string File, string Crc, int Tiles, string? Broken, TileDealChoice? Choice);
