namespace Engine.Net;

/// <summary>One request handed to a transport: method, URL, body and the form fields it was made of (in order).</summary>
public sealed record WebExchangeRequest(
    string Method,
    string Url,
    byte[]? Body,
    string? ContentType,
    IReadOnlyList<KeyValuePair<string, string>> Fields);
