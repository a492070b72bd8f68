using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace K47.Server;

/// <summary>
/// The resource server's one route: name + ".ver" answers the file's record, name + "." + crc the file itself
/// while that is still its checksum. Anything else is "not found": an old checksum means the client must fetch
/// the record again, and a name outside the folder is never looked up.
/// </summary>
internal sealed class ResourceEndpoint(ResourceStore store)
{
    private const string RecordSuffix = ".ver";

    public IResult Handle(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return Results.NotFound();
        }

        if (path.EndsWith(RecordSuffix, StringComparison.Ordinal))
        {
            var record = store.Find(path[..^RecordSuffix.Length]);
            return record == null
                ? Results.NotFound()
                : Results.Text(record.ToJson(), "application/json", System.Text.Encoding.UTF8);
        }

        var dot = path.LastIndexOf('.');
        if (dot <= 0 || !uint.TryParse(path.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var crc))
        {
            return Results.NotFound();
        }

        var file = store.Find(path[..dot]);
        if (file == null || file.Crc != crc)
        {
            return Results.NotFound();
        }

        return Results.File(file.Path, "application/octet-stream");
    }
}
