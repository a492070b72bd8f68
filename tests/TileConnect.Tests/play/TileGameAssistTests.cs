using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileGameAssistTests
{
    [Fact]
    public void Hint_NamesTheFirstTileOfAWin_AndFollowingHintsWins()
    {
        var board = PlayLevels.RandomBoard(41);
        var g = TileGameAssist.Attach(TileGame.Create(board, TileDeal.Deal(board, 41, 6, 0)!, 41, out _)!);
        while (g.Status == TileGameStatus.Playing)
        {
            Assert.False(TileGameAssist.ProvenLost(g));
            var tile = g.Hint();
            Assert.True(g.IsFree(tile));
            g.Tap(tile);
        }

        Assert.Equal(TileGameStatus.Won, g.Status);
    }

    [Fact]
    public void ALostBoard_IsSaid_AndItsHintIsNotSpent()
    {
        // Six free tiles of kinds 0..5; their other copies lie under three tiles of kind 6. Taking the six leaves
        // only kind 6 free, and a 7th tile of a new kind loses.
        var board = PlayLevels.Board(
            [.. Enumerable.Range(0, 6).Select(x => (0, x, 0)), .. Enumerable.Range(0, 12).Select(i => (0, i % 6, 2 + (i / 6))),
            (1, 0, 2), (1, 2, 2), (1, 4, 2)]);
        int[] kinds = [0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 6, 6, 6];
        var g = TileGameAssist.Attach(TileGame.Create(board, kinds, 1, out _)!);
        Assert.True(TileGameAssist.ProvesWinnable(g));
        for (var i = 0; i < 4; i++)
        {
            g.Tap(i);
        }

        Assert.False(TileGameAssist.ProvenLost(g));
        g.Tap(4);
        Assert.True(TileGameAssist.ProvenLost(g));
        Assert.Equal(-1, g.Hint());
        Assert.Equal(0, g.ToolsUsed);

        // A shuffle with no winnable candidate keeps candidate 0 and still counts.
        Assert.True(g.Shuffle());
        Assert.Equal(1, g.ToolsUsed);
    }
}
