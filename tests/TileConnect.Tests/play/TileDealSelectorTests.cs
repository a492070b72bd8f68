/*
 * Tests how a deal is picked for a level: the target and starting number of kinds, the choice made
 * by TileDealSelector, and the TileModelPlayer win counts it reports. The selection tests rebuild
 * the deal from the kinds and attempt in the result, then repeat the solving and the plays to
 * compare the numbers. That works only while dealing, solving and playing stay deterministic.
 */
using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileDealSelectorTests
{
    [Theory]
    [InlineData(1, 141, 0.97, 4)]
    [InlineData(10, 141, 0.8099, 6)]
    [InlineData(4000, 240, 0.10, 19)]
    [InlineData(4000, 60, 0.10, 10)]
    [InlineData(2000, 12, 0.3769, 2)]
    [InlineData(1234, 200, 0.654, 11)]
    [InlineData(5, 3, 0.9643, 1)]
    public void TargetAndStartKinds_FollowTheirFormulas(int level, int tiles, double target, int kinds)
    {
        // Compared after rounding to three decimals, so 0.8099 stands for 0.810.
        Assert.Equal(target, TileDealSelector.Target(level), 3);
        Assert.Equal(kinds, TileDealSelector.StartKinds(level, tiles));
    }

    [Fact]
    public void Select_KeepsAProvenDealNearTheTarget_TheSameEveryTime()
    {
        var board = PlayLevels.RandomBoard(31);
        var choice = new TileDealSelector().Select(board, 1700, TileSolver.TableBudget, 40);
        // A new selector must return an equal choice, so nothing may depend on earlier calls.
        Assert.Equal(choice, new TileDealSelector().Select(board, 1700, TileSolver.TableBudget, 40));
        Assert.False(choice.Constructed);
        var deal = TileDeal.Deal(board, 1700, choice.Kinds, choice.Attempt)!;
        var proof = new TileSolver().Solve(board, deal, TileSolver.TableBudget);
        Assert.Equal(TileVerdict.Solvable, proof.Verdict);
        Assert.Equal(proof.Nodes, choice.Nodes);
        Assert.Equal(new TileModelPlayer().Wins(board, deal, 1700, choice.Kinds, choice.Attempt, 40), choice.Win);
        Assert.Equal(TileDealSelector.StartKinds(1700, board.Count), choice.StartKinds);
        // Nodes0 belongs to attempt 0 at the starting kinds, whichever deal was chosen in the end.
        Assert.Equal(new TileSolver().Solve(board, TileDeal.Deal(board, 1700, choice.StartKinds, 0)!, TileSolver.TableBudget).Nodes, choice.Nodes0);
    }

    [Fact]
    public void NothingProven_GivesTheConstructedDeal()
    {
        // A budget of one node proves nothing on a real board.
        var board = PlayLevels.RandomBoard(32);
        var choice = new TileDealSelector().Select(board, 77, 1, 30);
        Assert.True(choice.Constructed);
        Assert.Equal(TileVerdict.Unknown, choice.Verdict0);
        Assert.Equal(choice.StartKinds, choice.Kinds);
        var deal = TileDeal.Deal(board, 77, choice.Kinds, TileDeal.Constructed)!;
        Assert.Equal(TileVerdict.Solvable, new TileSolver().Solve(board, deal, TileSolver.TableBudget).Verdict);
        // The plays are seeded with ConstructedSeedAttempt, while the deal itself uses
        // TileDeal.Constructed.
        Assert.Equal(new TileModelPlayer().Wins(board, deal, 77, choice.Kinds, TileModelPlayer.ConstructedSeedAttempt, 30), choice.Win);
    }

    [Fact]
    public void ModelPlayer_WinsMoreWithFewerKinds_AndFarMoreThanChance()
    {
        var board = PlayLevels.RandomBoard(33);
        var player = new TileModelPlayer();
        // Only the number of kinds differs between easy and hard. Twelve kinds need at least 36
        // tiles, or Deal returns null.
        var easy = player.Wins(board, TileDeal.Deal(board, 5, 3, 0)!, 5, 3, 0, 100);
        var hard = player.Wins(board, TileDeal.Deal(board, 5, 12, 0)!, 5, 12, 0, 100);
        var random = player.RandomWins(board, TileDeal.Deal(board, 5, 12, 0)!, 5, 12, 0, 100);
        Assert.True(easy > hard, easy + " vs " + hard);
        Assert.True(hard > random, hard + " vs " + random);
        // For 7 kinds this is 0x100000 + 112 + 15 = 0x10007F.
        Assert.Equal(0x100000u + (16 * 7) + 15, TileModelPlayer.ModelPurpose(7, TileDeal.Constructed));
    }
}
