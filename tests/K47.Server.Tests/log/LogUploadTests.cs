/*
 * Posts one small log and one just over the size limit, then checks that only the small one ended
 * up in the logs folder.
 */
using System.Net;
using System.Text;

namespace K47.Server.Tests;

public sealed class LogUploadTests
{
    [Fact]
    public async Task Upload_IsKeptAsSent_AndAnOversizedOneIsRefusedWhole()
    {
        await using var h = await ServerHarness.StartAsync();
        using var small = new StringContent("[E] boom\nline two", Encoding.UTF8);
        // 1,048,577 bytes, one more than 1 MiB.
        using var large = new ByteArrayContent(new byte[(1 << 20) + 1]);

        using var ok = await h.Http.PostAsync(h.Server.LogUrl, small);
        using var refused = await h.Http.PostAsync(h.Server.LogUrl, large);

        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(h.DataFolder, "logs")));
        var text = await File.ReadAllTextAsync(file);
        Assert.Contains("[E] boom\nline two", text, StringComparison.Ordinal);
        // The file may hold more than the upload, but not a cut-off piece of the large one.
        Assert.True(text.Length < 200);
    }
}
