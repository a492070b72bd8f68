using System.Net;
using Tovo.K47.Game;

namespace K47.Server.Tests;

public sealed class ScriptResourcesTests
{
    /// <summary>
    /// Differs from Symbols so that serving the two under each other's names would fail.
    /// </summary>
    private static readonly byte[] Assembly = [0x4d, 0x5a, 1, 2, 3];
    private static readonly byte[] Symbols = [0x42, 0x53, 0x4a, 0x42, 9];

    /// <summary>
    /// The resource prefix is the app name in lower case, so MyGame gives mygame_script.res. The
    /// build may be called Tile.dll or TileScript.dll.
    /// </summary>
    [Theory]
    [InlineData("K47", "Tile.dll", "k47_script.res", "k47_symbol.res")]
    [InlineData("MyGame", "TileScript.dll", "mygame_script.res", "mygame_symbol.res")]
    public async Task BuiltScript_IsServedUnderTheAppsLowerCaseNames(string appName, string built, string script, string symbol)
    {
        await using var h = await ServerHarness.StartAsync(o => o.AppName = appName);
        Build(h, built, Assembly, Symbols);

        await h.RestartAsync();

        Assert.Equal(Assembly, await FetchAsync(h, script));
        Assert.Equal(Symbols, await FetchAsync(h, symbol));
    }

    [Fact]
    public async Task RebuiltScript_ReplacesTheServedOneOnTheNextStart()
    {
        await using var h = await ServerHarness.StartAsync();
        Build(h, "Tile.dll", Assembly, Symbols);
        await h.RestartAsync();
        byte[] rebuilt = [0x4d, 0x5a, 7, 7, 7, 7];

        // A write time one minute ahead makes the rebuild clearly newer than the first build,
        // however quickly the two follow each other.
        Build(h, "Tile.dll", rebuilt, Symbols, DateTime.UtcNow.AddMinutes(1));
        await h.RestartAsync();

        Assert.Equal(rebuilt, await FetchAsync(h, "k47_script.res"));
        // Lists names that begin with a dot, so a temporary file of that kind left behind by the
        // replacement would show.
        Assert.Empty(Directory.GetFiles(h.ResFolder, ".*"));
    }

    [Fact]
    public async Task RebuildWithTheSameBytes_KeepsTheRecord()
    {
        await using var h = await ServerHarness.StartAsync();
        Build(h, "Tile.dll", Assembly, Symbols);
        await h.RestartAsync();
        var before = await ResourceServerTests.PostTextAsync(h, h.Server.ResUrl + "k47_script.res.ver");

        Build(h, "Tile.dll", Assembly, Symbols, DateTime.UtcNow.AddMinutes(1));
        await h.RestartAsync();

        // Compares the whole record text, including its time, so a rebuild that changes no bytes
        // must look unchanged to clients.
        Assert.Equal(before, await ResourceServerTests.PostTextAsync(h, h.Server.ResUrl + "k47_script.res.ver"));
    }

    [Fact]
    public async Task MissingScript_IsLoggedWithWhereItMustComeFrom_AndTheServerStillRuns()
    {
        // Capturing has to begin before the server starts, since the line is logged during
        // startup.
        using var log = new LogCapture();

        await using var h = await ServerHarness.StartAsync();

        var line = Assert.Single(log.Lines, l => l.Contains("Script resources missing", StringComparison.Ordinal));
        Assert.Contains("k47_script.res", line, StringComparison.Ordinal);
        Assert.Contains("script/K47Script/Tile", line, StringComparison.Ordinal);
        using var record = await h.Http.GetAsync(h.Server.ResUrl + "k47_script.res.ver");
        Assert.Equal(HttpStatusCode.NotFound, record.StatusCode);
    }

    /// <summary>
    /// The time is set on the dll only; the pdb keeps the moment it was written, as does the dll
    /// when no time is given.
    /// </summary>
    private static void Build(ServerHarness h, string dll, byte[] assembly, byte[] symbols, DateTime? time = null)
    {
        var path = Path.Combine(h.BuildFolder, dll);
        File.WriteAllBytes(path, assembly);
        File.WriteAllBytes(Path.ChangeExtension(path, ".pdb"), symbols);
        if (time != null)
        {
            File.SetLastWriteTimeUtc(path, time.Value);
        }
    }

    private static async Task<byte[]> FetchAsync(ServerHarness h, string name)
    {
        // Fetching the record first supplies the crc for the address, and fails the test there if
        // the resource is missing.
        var info = new ResInfo(await ResourceServerTests.PostTextAsync(h, h.Server.ResUrl + name + ".ver"));
        return await h.Http.GetByteArrayAsync(h.Server.ResUrl + name + "." + info.crc);
    }
}
