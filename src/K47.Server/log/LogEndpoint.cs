using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace K47.Server;

/// <summary>
/// The log upload address: appends each uploaded body, as it came, to a per-day file under the data folder's
/// "logs" folder behind a header line. Uploads are stored, never interpreted; one larger than
/// <see cref="MaxUpload"/> is refused whole, so a runaway client cannot fill the disk in one go.
/// </summary>
internal sealed class LogEndpoint(string folder, Func<long> clockMs, ServerLog log)
{
    public const int MaxUpload = 1 << 20;

    private readonly Lock gate = new();

    public async Task<IResult> Handle(HttpContext context)
    {
        if (context.Request.ContentLength > MaxUpload)
        {
            return Results.Text("Too large", statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxUpload)
            {
                return Results.Text("Too large", statusCode: StatusCodes.Status413PayloadTooLarge);
            }

            buffer.Write(chunk, 0, n);
        }

        var now = DateTimeOffset.FromUnixTimeMilliseconds(clockMs());
        var path = Path.Combine(folder, "upload-" + now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".log");
        var header = Encoding.UTF8.GetBytes("=== " + now.ToString("O", CultureInfo.InvariantCulture) + " " +
                                            buffer.Length.ToString(CultureInfo.InvariantCulture) + " bytes\n");
        try
        {
            lock (gate)
            {
                Directory.CreateDirectory(folder);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(header);
                buffer.WriteTo(file);
                file.WriteByte((byte)'\n');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot store uploaded log : " + path, e);
            return Results.Text("Server error", statusCode: StatusCodes.Status500InternalServerError);
        }

        return Results.Text("ok");
    }
}
