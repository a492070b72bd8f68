namespace K47.Server;

/// <summary>What the replay ledger said about a request stamp.</summary>
internal enum StampUse
{
    Fresh,
    Replayed,
    Failed,
}
