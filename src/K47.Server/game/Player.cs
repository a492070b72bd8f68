namespace K47.Server;

/// <summary>One player's stored state: the id the client signs its requests with, and its progress.</summary>
internal sealed record Player(string Uuid, int Level, int Coins);
