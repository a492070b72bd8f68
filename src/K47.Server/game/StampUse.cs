namespace K47.Server;

/// <summary>What the replay ledger said about a request.</summary>
internal enum StampUse
{
    Fresh,
    Replayed,
    Failed,
}
