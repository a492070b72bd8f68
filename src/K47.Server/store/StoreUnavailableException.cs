namespace K47.Server;

/// <summary>
/// Thrown out of a player change whose database went away part way: the request is answered with the server's
/// plain 500 by the request guard, as any other failed request is, and nothing of the change is kept.
/// </summary>
internal sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
