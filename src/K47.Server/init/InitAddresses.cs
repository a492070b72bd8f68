namespace K47.Server;

/// <summary>The addresses the init reply hands out; each ends where the client appends a name or path.</summary>
internal sealed record InitAddresses(string Res, string Log, string Server);
