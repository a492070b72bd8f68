using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovo.K47.Game;

/// <summary>
/// The init server's plain JSON answer read once: a message to show (with an address to offer), the three
/// addresses of the run, or nothing usable. An answer with "error" is an error whatever else it holds.
/// </summary>
public sealed class InitReply
{
    private InitReply()
    {
    }

    /// <summary>False when the reply was missing, empty, no JSON object, or had neither "error" nor "res_url".</summary>
    public bool IsValid { get; private init; }

    /// <summary>The server's message, or null when the reply carried none.</summary>
    public string? Error { get; private init; }

    /// <summary>The address offered with <see cref="Error"/>; empty when absent.</summary>
    public string Url { get; private init; } = string.Empty;

    public string ResUrl { get; private init; } = string.Empty;

    public string LogUrl { get; private init; } = string.Empty;

    public string ServerUrl { get; private init; } = string.Empty;

    public static InitReply Parse(string? text)
    {
        // A repeated key counts as a reply the reader cannot use, not as an error out of the reply callback.
        var o = JsonText.ParseObject(text);

        if (o == null)
        {
            return new InitReply();
        }

        if (o.ContainsKey("error"))
        {
            return new InitReply { IsValid = true, Error = Text(o["error"]), Url = Text(o["url"]) };
        }

        if (o.ContainsKey("res_url"))
        {
            return new InitReply
            {
                IsValid = true,
                ResUrl = Text(o["res_url"]),
                LogUrl = Text(o["log_url"]),
                ServerUrl = Text(o["server_url"]),
            };
        }

        return new InitReply();
    }

    // A string value as itself, any other value as its JSON text, an absent or null one as empty.
    private static string Text(JsonNode? node) => node switch
    {
        null => string.Empty,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonText.StringOf(v) ?? string.Empty,
        _ => node.ToJsonString(),
    };
}
