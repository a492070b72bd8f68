using Microsoft.AspNetCore.Http;

namespace K47.Server;

/// <summary>
/// Reads a request's form for the endpoints that take one. A body that is malformed or ends before its closing
/// boundary is the client's fault: it gives null and one log line (no stack trace), so the endpoint answers 400.
/// </summary>
internal static class FormBody
{
    public static async Task<IFormCollection?> ReadAsync(HttpContext context, ServerLog log)
    {
        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException && !context.RequestAborted.IsCancellationRequested)
        {
            log.Info("Bad form : " + context.Request.Path + " (" + e.Message + ")");
            return null;
        }
    }
}
