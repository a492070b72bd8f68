using System.Text.Json.Nodes;

namespace K47.Server;

/// <summary>One servable file: its name as the client asks for it, where it lies, and its version record.</summary>
internal sealed record ResourceRecord(string Name, string Path, uint Crc, long Size, int Time)
{
    /// <summary>
    /// The ".ver" text: "name", "crc", "size", "time" for the loading tasks, and "ver" (the checksum in decimal)
    /// with "mtime" for the versioned web cache, so either client reads the same record and fetches the same
    /// file name + "." + crc.
    /// </summary>
    public string ToJson()
    {
        var crc = Crc.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var node = new JsonObject
        {
            ["name"] = Name,
            ["crc"] = Crc,
            ["size"] = Size,
            ["time"] = Time,
            ["ver"] = crc,
            ["mtime"] = Time,
        };
        return node.ToJsonString();
    }
}
