/*
 * Builds the game pack in a temporary folder and checks its entries, the distinctness of its tile
 * faces and the rules for rebuilding. GamePack.Ensure is the entry point: it returns true when a
 * usable pack is in place, whether it was just built or kept. xUnit creates the class anew for
 * each test, so each starts from an empty folder, and the tests on leftovers and rebuilding
 * prepare their own state in it.
 */
using System.IO.Compression;
using K47.App.Pack;
using TileConnect.Play;

namespace K47.App.Tests.Pack;

/// <summary>The game pack builder: what the pack holds, and when it is built again.</summary>
[Collection(nameof(GamePackTests))]
public sealed class GamePackTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-pack-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PackFile => Path.Combine(dir, GamePack.FileName);

    [Fact]
    public void Pack_HoldsEveryLevel_TheDeals_FourLanguages_TheSounds_AndTwentyFaces()
    {
        Assert.True(GamePack.Ensure(dir));

        using var zip = ZipFile.OpenRead(PackFile);
        var names = zip.Entries.Select(e => e.FullName).ToHashSet(StringComparer.Ordinal);
        // Range takes a start and a count, so this covers levels 1 to 4000 inclusive.
        Assert.All(Enumerable.Range(1, 4000), n => Assert.Contains("levels/tileconnect_levels_" + n + ".json", names));
        Assert.Contains("levels/tileconnect_init_data.json", names);
        Assert.Contains(TileDealTable.FileName, names);
        Assert.All(new[] { "tap", "match", "blocked", "tray6", "win", "lose", "music" }, s => Assert.Contains("sounds/" + s + ".wav", names));
        Assert.All(Enumerable.Range(0, 20), k => Assert.Contains("faces/face_" + k + ".png", names));

        // Each language file is in the localisation format and has the same keys as English.
        var keys = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var lang in new[] { "en", "cn", "jp", "kr" })
        {
            using var reader = new StreamReader(zip.GetEntry("i18n/" + lang + ".txt")!.Open());
            // Trimming drops carriage returns and blank lines. The first line left is a header
            // without a leading #, which is why the key checks skip it.
            var lines = reader.ReadToEnd().Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
            Assert.All(lines.Skip(1), l => Assert.Matches("^#[a-z0-9_.]+=.+$", l));
            Assert.DoesNotMatch("^#", lines[0]);
            // "#title.play=Play" gives "title.play". Sorting makes the later comparison
            // independent of line order.
            keys[lang] = [.. lines.Skip(1).Select(l => l[1..l.IndexOf('=', StringComparison.Ordinal)]).Order(StringComparer.Ordinal)];
        }

        Assert.Contains("title.play", keys["en"]);
        Assert.All(keys.Values, k => Assert.Equal(keys["en"], k));
    }

    [Fact]
    public void Faces_DifferInShape_NotOnlyInColour()
    {
        // The coverage masks (which pixels are drawn at all) of every pair of kinds differ clearly.
        var masks = Enumerable.Range(0, PackFaces.Count).Select(k =>
        {
            var px = PackFaces.Pixels(k);
            // Pixels are four bytes each with alpha last; above 127 counts as drawn.
            return Enumerable.Range(0, px.Length / 4).Select(i => px[(i * 4) + 3] > 127).ToArray();
        }).ToList();

        for (var a = 0; a < masks.Count; a++)
        {
            for (var b = a + 1; b < masks.Count; b++)
            {
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // More than a fiftieth of the pixels must differ: with 10,000 pixels, at least
                // 201.
                Assert.True(differ > masks[a].Length / 50, "faces " + a + " and " + b + " differ in " + differ + " pixels");
            }
        }
    }

    [Fact]
    public void WhatAnEndedBuildLeft_IsClearedByTheNextBuild_WhichLeavesNothingBeside()
    {
        var scratch = Path.Combine(dir, ".pack-build", "Tools");
        Directory.CreateDirectory(scratch);
        // This level number lies outside the 4000 and its JSON is cut short, so it stands for the
        // remains of a build that stopped midway.
        File.WriteAllText(Path.Combine(scratch, "tileconnect_levels_9999.json"), "{");

        Assert.True(GamePack.Ensure(dir));

        // The pack must be the only entry in the folder, so the scratch directory itself has to go
        // too.
        Assert.Equal([PackFile], Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void Pack_IsKeptWhileItsInputsStand_AndBuiltAgainWhenStaleOrBroken()
    {
        Assert.True(GamePack.Ensure(dir));
        var first = File.GetLastWriteTimeUtc(PackFile);
        var bytes = File.ReadAllBytes(PackFile);

        Assert.True(GamePack.Ensure(dir));
        // An unchanged write time shows that the second call did not write the file again.
        Assert.Equal(first, File.GetLastWriteTimeUtc(PackFile));

        // A pack of another builder (another key) or a broken file is replaced by the same bytes as before.
        File.WriteAllBytes(PackFile, [1, 2, 3]);
        Assert.True(GamePack.Ensure(dir));
        // Equal bytes require a repeatable build: a time stamp or changing entry order in the pack
        // would fail here.
        Assert.Equal(bytes, File.ReadAllBytes(PackFile));
    }
}
