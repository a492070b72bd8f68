/*
 * Fixes the random generator and the two kinds of deal built on it, so that a level and attempt
 * give the same tiles on every run. The shuffled deal is compared with the algorithm written out
 * in the test, and the constructed deal is replayed through TileGame with the seed that built it.
 */
using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileDealTests
{
    [Fact]
    public void Random_IsSplitMix64()
    {
        // Published first outputs of SplitMix64 from state 0.
        var rng = new TileRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, rng.Next());
        Assert.Equal(0x6E789E6AA1B965F4UL, rng.Next());
        Assert.Equal(0x06C45D188009454FUL, rng.Next());
        // The level fills the upper 32 bits and the purpose the lower 32.
        Assert.Equal(0x0000000700000003UL, TileRandom.Seed(7, 3));
        Assert.Equal(0x00000007FFFFFFFFUL, TileRandom.Seed(7, TileDeal.ConstructedPurpose));
    }

    [Fact]
    public void Deal_ShufflesTriplesOfKinds_FromTheLevelAndAttempt()
    {
        var board = PlayLevels.RandomBoard(5);
        var kinds = TileDeal.Deal(board, 12, 7, 1)!;

        // The rule written out once more, straight from its definition.
        var l = Enumerable.Range(0, board.Count).Select(i => (i / 3) % 7).ToArray();
        ulong state = (12UL << 32) | 1UL;
        // One draw per step, from the last index down to 1, swapping with an index from 0 to i.
        // Another direction or an extra draw would give other deals for the same seeds.
        for (var i = board.Count - 1; i >= 1; i--)
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            var j = (int)(z % (ulong)(i + 1));
            (l[i], l[j]) = (l[j], l[i]);
        }

        Assert.Equal(l, kinds);
        Assert.NotEqual(kinds, TileDeal.Deal(board, 12, 7, 0));
        Assert.NotEqual(kinds, TileDeal.Deal(board, 13, 7, 1));
        Assert.Null(TileDeal.Deal(board, 12, 0, 0));
        // Each kind needs a triple of its own, so Count / 3 is the largest number allowed.
        Assert.Null(TileDeal.Deal(board, 12, (board.Count / 3) + 1, 0));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 9)]
    [InlineData(3, 1)]
    public void ConstructedDeal_IsWonByItsOwnRemovalOrder(int seed, int k)
    {
        var board = PlayLevels.RandomBoard(seed);
        var kinds = TileDeal.Deal(board, seed, k, TileDeal.Constructed)!;
        Assert.All(kinds.GroupBy(x => x), g => Assert.Equal(0, g.Count() % 3));

        // Replaying the draw that built the deal takes the tiles in triples of one kind.
        var game = TileGame.Create(board, kinds, seed, out _)!;
        var rng = new TileRandom(TileRandom.Seed(seed, TileDeal.ConstructedPurpose));
        while (game.Status == TileGameStatus.Playing)
        {
            var free = game.FreeTiles();
            // The draw is an index into FreeTiles, so the replay depends on the order of that list
            // as well as on the seed.
            Assert.NotEqual(TileTapResult.Blocked, game.Tap(free[rng.Below(free.Count)]));
            // A third tile of a kind clears its triple, so at most two remain after a tap.
            Assert.True(game.Tray.Count < 3);
        }

        Assert.Equal(TileGameStatus.Won, game.Status);
    }
}
