/*
 * Pins down how TileBoard numbers tiles, works out which tiles cover which, finds the tile under a
 * point and reports levels it cannot use. Boards come from PlayLevels, either placed by hand or
 * drawn from a seed. Cover lists are checked against a plain comparison of every pair of tiles.
 * SameAsRecord ties the two ways of opening a level together: TileBoard.Parse on the bytes must
 * match deserializing a TileConnectMapData and passing it to FromMap. The Broken rows feed both
 * the FromMap test and that comparison.
 */
using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileBoardTests
{
    [Theory]
    [InlineData(1, 0.95)]
    [InlineData(2, 0.95)]
    [InlineData(3, 0.95)]
    [InlineData(4, 0.6)]
    public void CoverLists_MatchTheRuleOverEveryPair(int seed, double density)
    {
        var board = PlayLevels.RandomBoard(seed, density);
        // Keeps a sparse random board from passing with hardly any pairs to compare.
        Assert.True(board.Count > 30);
        // Holds the reverse relation, tile to the tiles it covers. It is filled while i rises, so
        // each list is already ascending, but it is complete only after the whole outer loop,
        // hence the separate loop at the end.
        var below = Enumerable.Range(0, board.Count).Select(_ => new List<int>()).ToArray();
        for (var i = 0; i < board.Count; i++)
        {
            var expected = new List<int>();
            for (var j = 0; j < board.Count; j++)
            {
                int t = board.Tier(i), u = board.Tier(j);
                // Positions are in half cells: a tile starts at 2 * x + tier and is two wide, so
                // two tiles overlap on an axis when their starts differ by at most 1. From tier 0,
                // x = 2 (start 4), tier 1 at x = 1 or 2 starts at 3 or 5 and overlaps, while tier
                // 2 at x = 0 starts at 2 and only touches. Both axes must overlap.
                if (u > t && Math.Abs((2 * board.X(j)) + u - (2 * board.X(i)) - t) <= 1
                    && Math.Abs((2 * board.Y(j)) + u - (2 * board.Y(i)) - t) <= 1)
                {
                    expected.Add(j);
                    below[j].Add(i);
                }
            }

            Assert.Equal(expected, board.CoveredBy(i).ToArray());
        }

        // Both lists of every tile exactly, ascending: the deal and the solver walk them in this order.
        for (var j = 0; j < board.Count; j++)
        {
            Assert.Equal(below[j], board.Covers(j).ToArray());
        }
    }

    [Fact]
    public void Tiles_AreNumberedInFileOrder_AndCoveredUpToFourTiersAbove()
    {
        // Tier-0 cell (2, 2) spans half cells 4..6: 4 tiles of tier 1, 1 of tier 2, 4 of tier 3 and 1 of tier 4 reach it.
        var board = PlayLevels.Board(
            (4, 0, 0), (3, 1, 1), (3, 0, 1), (3, 1, 0), (3, 0, 0), (2, 1, 1), (1, 2, 2), (1, 1, 2), (1, 2, 1), (1, 1, 1),
            (0, 2, 2), (0, 0, 0), (2, 3, 3), (0, 7, 9), (0, 6, 9));
        // The tiles are listed out of order on purpose of the check: numbers follow tier, then y,
        // then x. The four tiles of tier 0 take 0 to 3, so tier 1 begins at 4 with (1, 1).
        Assert.Equal(15, board.Count);
        Assert.Equal((0, 0, 0), (board.Tier(0), board.X(0), board.Y(0)));
        Assert.Equal((0, 2, 2), (board.Tier(1), board.X(1), board.Y(1)));
        Assert.Equal((0, 6, 9), (board.Tier(2), board.X(2), board.Y(2)));
        Assert.Equal((1, 1, 1), (board.Tier(4), board.X(4), board.Y(4)));
        var tiers = board.CoveredBy(1).ToArray().GroupBy(board.Tier).Select(g => (g.Key, g.Count()));
        // GroupBy keeps the order of first appearance, so this also checks that lower tiers come
        // first. Tile (2, 3, 3) starts at half cell 8, beyond the span, and must not be counted.
        Assert.Equal([(1, 4), (2, 1), (3, 4), (4, 1)], tiers);
        Assert.Equal(board.CoveredBy(1).ToArray().Order(), board.CoveredBy(1).ToArray());
    }

    [Fact]
    public void TileAt_TakesTheTopmostTileUnderThePoint_AndSkipsTilesGone()
    {
        var board = PlayLevels.Board((0, 0, 0), (0, 1, 0), (1, 0, 0));
        const float c = 10f;
        // (112, 57) lies in tile 1 (x 110..120) and in the tier-1 tile (x 105..115), which is on top.
        Assert.Equal(2, board.TileAt(112, 57, 100, 50, c, _ => true));
        // The predicate tells which tiles are still there; with tile 2 gone the same point falls
        // through to tile 1.
        Assert.Equal(1, board.TileAt(112, 57, 100, 50, c, i => i != 2));
        Assert.Equal(0, board.TileAt(101, 51, 100, 50, c, _ => true));
        Assert.Equal(-1, board.TileAt(99, 51, 100, 50, c, _ => true));
        // Tier 1 is shifted by half a pitch on both axes: 100 + 5 and 50 + 5.
        Assert.Equal((105f, 55f), board.TopLeft(2, 100, 50, c));
        Assert.Equal(75f, TileBoard.Pitch(800, 1250));
        Assert.Equal(60f, TileBoard.Pitch(2000, 1000));
    }

    /// <summary>
    /// Each row pairs a fragment that the error must contain with a change that causes it. The
    /// changes start from a valid map of three tiles: switching on cell 79, the last of the 8 by 10
    /// tier 0, makes four. Zero tiles is a multiple of 3, so that case has a reason of its own.
    /// </summary>
    public static TheoryData<string, Action<TileConnectMapData>> Broken => new()
    {
        { "tiers", m => m.tileconnect.RemoveAt(4) },
        { "tier 2 is not", m => m.tileconnect[2].maxx = 7 },
        { "tier 1 is not", m => m.tileconnect[1].tier = 2 },
        { "flags", m => m.tileconnect[3].x_y_activate.Add(false) },
        { "not a multiple of 3", m => m.tileconnect[0].x_y_activate[79] = true },
        { "no tiles", m => m.tileconnect.ForEach(t => t.x_y_activate = [.. t.x_y_activate.Select(_ => false)]) },
        { "tier 0 is not", m => m.tileconnect[0] = null! },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenLevels_AreReportedWithTheirReason(string reason, Action<TileConnectMapData> damage)
    {
        // Must be valid before the damage, or the reported reason could come from something else.
        var map = PlayLevels.Map((0, 0, 0), (0, 1, 0), (0, 2, 0));
        damage(map);
        Assert.Null(TileBoard.FromMap(map, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    // The reader must say what the record path says: same board, or same reason.
    private static void SameAsRecord(byte[] json)
    {
        var viaReader = TileBoard.Parse(json, out var readerError);
        TileConnectMapData? map = null;
        var recordError = string.Empty;
        try
        {
            map = System.Text.Json.JsonSerializer.Deserialize(json, TileConnectJsonContext.Default.TileConnectMapData);
        }
        catch (System.Text.Json.JsonException)
        {
            recordError = "unreadable";
        }

        // FromMap runs only if the JSON could be deserialized. A null map is passed on as well, so
        // FromMap supplies the reason for a text such as "null".
        var viaRecord = recordError.Length == 0 ? TileBoard.FromMap(map, out recordError) : null;
        Assert.Equal(viaRecord == null, viaReader == null);
        if (viaRecord == null)
        {
            // "unreadable" is a marker set above and no message of the program, so there only the
            // start of the reader's error is compared; otherwise both texts must be equal.
            Assert.True(recordError == "unreadable" ? readerError.StartsWith("the level file is no level", StringComparison.Ordinal) : recordError == readerError, readerError + " / " + recordError);
            return;
        }

        Assert.Equal(viaRecord.Count, viaReader!.Count);
        for (var i = 0; i < viaRecord.Count; i++)
        {
            Assert.Equal((viaRecord.Tier(i), viaRecord.X(i), viaRecord.Y(i)), (viaReader.Tier(i), viaReader.X(i), viaReader.Y(i)));
            Assert.Equal(viaRecord.CoveredBy(i).ToArray(), viaReader.CoveredBy(i).ToArray());
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Reader_AgreesWithTheRecord_OnBrokenLevels(string reason, Action<TileConnectMapData> damage)
    {
        var map = PlayLevels.Map((0, 0, 0), (0, 1, 0), (0, 2, 0));
        damage(map);
        SameAsRecord(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(map, TileConnectJsonContext.Default.TileConnectMapData));
        // The reason plays no part in the comparison, which needs just the two paths to agree.
        Assert.NotEmpty(reason);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Reader_AgreesWithTheRecord_OnLevelsAndOddTexts(int seed)
    {
        var json = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(PlayLevels.RandomMap(seed), TileConnectJsonContext.Default.TileConnectMapData);
        SameAsRecord(json);
        var text = System.Text.Encoding.UTF8.GetString(json);
        // The replacements depend on the exact spacing the serializer writes. Replace returns the
        // text unchanged when nothing matches, and the case then merely repeats the plain level.
        string[] odd =
        [
            text.Replace("{\n  \"tileconnect\"", "{\"note\": [1, {\"a\": null}], \"tileconnect\"", StringComparison.Ordinal),
            text.Replace("\"tier\": 2,", "\"extra\": \"x\", \"tier\": 2,", StringComparison.Ordinal),
            text.Replace("\"maxx\": 6", "\"maxx\": \"6\"", StringComparison.Ordinal),
            text.Replace("\"tier\": 3", "\"tier\": 3.5", StringComparison.Ordinal),
            text.Replace("true", "1", StringComparison.Ordinal),
            text[..(text.Length / 2)],
            "{\"tileconnect\": null}",
            "{}",
            "[]",
            "{\"tileconnect\": [null, null, null, null, null]}",
            "{\"tileconnect\": [{\"tier\": 0, \"maxx\": 8, \"maxy\": 10, \"x_y_activate\": null}, {}, {}, {}, {}]}",
        ];
        foreach (var o in odd)
        {
            SameAsRecord(System.Text.Encoding.UTF8.GetBytes(o));
        }
    }

    [Fact]
    public void UnreadableFiles_AreReportedNotThrown()
    {
        Assert.Null(TileBoard.Parse("{\"tileconnect\": [1, 2"u8, out var error));
        Assert.Contains("no level", error, StringComparison.Ordinal);
        Assert.Null(TileBoard.Parse("null"u8, out error));
        // The new Guid makes the path one that does not exist, so opening the file fails and must
        // come back as an error text.
        Assert.Null(TileBoard.Load(Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid().ToString("N")), out error));
        Assert.Contains("cannot be read", error, StringComparison.Ordinal);
    }
}
