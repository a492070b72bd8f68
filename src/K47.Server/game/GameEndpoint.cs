using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Tovo.K47.Game;
using Velmor.Client.Utils;

namespace K47.Server;

/// <summary>
/// The game server's door. A request is checked before anything is decoded or stored: its signature, then its
/// stamp against the server's clock, then the ledger of requests already served. Refusals are HTTP errors with
/// a short text (403 bad signature or stale stamp, 409 replayed request, 400 malformed form) and change no
/// player; only a request that passes reaches an action, whose reply is encoded with the request's key.
/// </summary>
internal sealed class GameEndpoint(DeploySettings deploy, PlayerStore store, GameActions actions, Func<long> clockMs, TimeSpan window, ServerLog log)
{
    public async Task<IResult> Handle(HttpContext context, string? path)
    {
        var action = (path ?? string.Empty).Trim('/').ToLowerInvariant();
        if (!GameActions.Knows(action))
        {
            return Results.NotFound("Unknown action");
        }

        if (!context.Request.HasFormContentType)
        {
            return Results.BadRequest("Bad request");
        }

        var form = await FormBody.ReadAsync(context, log).ConfigureAwait(false);
        if (form == null)
        {
            return Results.BadRequest("Bad request");
        }

        var id = form["id"].ToString();
        var data = form["data"].ToString();
        var stamp = form["_t"].ToString();
        var sign = form["_s"].ToString();
        if (data.Length == 0 || sign.Length == 0 ||
            !long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out var t))
        {
            return Results.BadRequest("Bad request");
        }

        if (!RequestSignature.Matches(id, t, deploy.ServerKey, sign))
        {
            log.Info("Game request refused, bad sign : " + action);
            return Results.Text("Bad sign", statusCode: StatusCodes.Status403Forbidden);
        }

        var now = clockMs();
        var windowMs = (long)window.TotalMilliseconds;
        if (Math.Abs(now - t) > windowMs)
        {
            log.Info("Game request refused, stale stamp : " + action);
            return Results.Text("Stale stamp", statusCode: StatusCodes.Status403Forbidden);
        }

        // The signature covers only id and stamp, and the client stamps in milliseconds: two requests of one
        // player in the same millisecond share both, so a replay is the same stamp with the same payload.
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(data)));
        var key = deploy.PayloadKeys[(int)(t % deploy.PayloadKeys.Count)];
        // The stamp and the action's writes are kept together: one commit per request, made before the reply.
        var outcome = await store.RequestAsync(() => Serve(action, id, t, digest, now - windowMs, data, key, now)).ConfigureAwait(false);
        if (outcome == null)
        {
            return Results.Text("Server error", statusCode: StatusCodes.Status500InternalServerError);
        }

        return outcome.Refusal ?? Results.Text(KeyUtils.EncodeBase64(outcome.Reply!.ToJsonString(), key), "text/plain");
    }

    /// <summary>The ledger's check, then the action: a refusal, or the action's reply.</summary>
    private Outcome Serve(string action, string id, long t, string digest, long cutoff, string data, byte[] key, long now)
    {
        switch (store.UseStamp(id, t, digest, cutoff))
        {
            case StampUse.Replayed:
                log.Info("Game request refused, replayed : " + action);
                return new Outcome(Results.Text("Replayed request", statusCode: StatusCodes.Status409Conflict), null);
            case StampUse.Failed:
                return new Outcome(Results.Text("Server error", statusCode: StatusCodes.Status500InternalServerError), null);
        }

        if (JsonText.ParseObject(KeyUtils.DecodeBase64(data, key)) is not { } payload)
        {
            // A payload that does not decode, or holds a string that is no valid text, is the client's fault.
            log.Info("Game request refused, bad data : " + action);
            return new Outcome(Results.BadRequest("Bad data"), null);
        }

        return new Outcome(null, actions.Run(action, id, payload, now));
    }

    /// <summary>What a checked request came to: an HTTP refusal, or the action's reply to encode.</summary>
    private sealed record Outcome(IResult? Refusal, System.Text.Json.Nodes.JsonObject? Reply);
}
