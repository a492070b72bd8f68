/*
 * Covers the stored table of chosen deals: its JSON layout, the tables and entries it turns down,
 * and the deal a level gets with or without a fitting entry. Find matches on level id, checksum
 * and tile count, and DealFor falls back to a search over attempts when the checksum is stale.
 */
using System.Text;
using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileDealTableTests
{
    /// <summary>
    /// The ids stand as 9 then 2, so the JSON test can see that writing sorts them.
    /// </summary>
    private static TileDealTable Table(int budget = TileSolver.TableBudget) => new()
    {
        Budget = budget,
        Levels =
        [
            new TileDealEntry { Id = 9, Crc = "0000abcd", Kinds = 5, Attempt = 1, Win = 71, Nodes = 300 },
            new TileDealEntry { Id = 2, Crc = "deadbeef", Kinds = 3, Attempt = -1, Win = 99, Nodes = 0 },
        ],
    };

    [Fact]
    public void Json_HasTheFileKeys_InLevelOrder_AndReadsBack()
    {
        var json = Table().ToJson();
        var text = Encoding.UTF8.GetString(json);
        Assert.StartsWith("{\n  \"version\": 1,\n  \"budget\": 200000,\n  \"plays\": 100,\n  \"levels\": [\n    {\n      \"id\": 2,\n      \"crc\": \"deadbeef\",\n      \"kinds\": 3,\n      \"attempt\": -1,\n      \"win\": 99,\n      \"nodes\": 0\n    },", text, StringComparison.Ordinal);
        var back = TileDealTable.Parse(json)!;
        // The checksum is stored in lower case and asked for in upper case, so the match must
        // ignore case.
        Assert.Equal(71, back.Find(9, "0000ABCD", 30)!.Win);
        // This is the standard check value of CRC-32.
        Assert.Equal("cbf43926", TileDealTable.Crc("123456789"u8));
    }

    [Fact]
    public void TablesAndEntriesThatDoNotFit_AreIgnored()
    {
        // The table is refused because its budget differs from TileSolver.TableBudget.
        Assert.Null(TileDealTable.Parse(Table(50_000).ToJson()));
        Assert.Null(TileDealTable.Parse(Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Table().ToJson()).Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal))));
        Assert.Null(TileDealTable.Parse("{\"levels\": [null]}"u8));
        Assert.Null(TileDealTable.Parse("[1,"u8));

        var table = Table();
        Assert.Null(table.Find(9, "0000abce", 30));
        // Twelve tiles make four triples, too few for the entry's five kinds.
        Assert.Null(table.Find(9, "0000abcd", 12));
        Assert.Null(table.Find(3, "0000abcd", 30));
    }

    [Fact]
    public void DealFor_UsesAFittingEntry_ElseTheFallback()
    {
        var board = PlayLevels.RandomBoard(9);
        var table = new TileDealTable { Levels = [new TileDealEntry { Id = 9, Crc = "00000001", Kinds = 6, Attempt = 1 }] };
        var (k, a, deal) = TileDealTable.DealFor(table, board, 9, "00000001");
        Assert.Equal((6, 1), (k, a));
        Assert.Equal(TileDeal.Deal(board, 9, 6, 1), deal);

        // A stale entry: the start kinds, the first attempt proven at the hint budget.
        var (fk, fa, fdeal) = TileDealTable.DealFor(table, board, 9, "00000002");
        Assert.Equal(TileDealSelector.StartKinds(9, board.Count), fk);
        Assert.Equal(TileVerdict.Solvable, new TileSolver().Solve(board, fdeal, TileSolver.HintBudget).Verdict);
        // Shows that fa is the first proven attempt: for fa = 2, attempts 0 and 1 are solved again
        // and must not be proven.
        for (var earlier = 0; earlier < fa; earlier++)
        {
            Assert.NotEqual(TileVerdict.Solvable, new TileSolver().Solve(board, TileDeal.Deal(board, 9, fk, earlier)!, TileSolver.HintBudget).Verdict);
        }
    }
}
