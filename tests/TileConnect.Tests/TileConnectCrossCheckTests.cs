namespace TileConnect.Tests;

/// <summary>Runs on random base layouts, compared level by level with the plain reading of the rules.</summary>
public class TileConnectCrossCheckTests
{
    [Theory]
    [InlineData(3, 0.5, 1)]
    [InlineData(12, 0.8, 2)]
    [InlineData(40, 0.7, 3)]
    [InlineData(45, 0.9, 4)]
    public void Run_MatchesThePlainReading(int layouts, double density, int seed)
    {
        var random = new Random(seed * 31);
        var bases = new List<bool[]>();
        for (var i = 0; i < layouts; i++)
        {
            // Now and then a sparse or single-column shape, for abandoned and dropped levels.
            var d = i % 7 == 3 ? 0.15 : density;
            var column0 = i % 11 == 5;
            bases.Add(Enumerable.Range(0, 80).Select(p => (!column0 || p % 8 == 0) && random.NextDouble() < d).ToArray());
        }

        using var fx = new TileConnectFixture(seed);
        fx.Manager.Init();
        for (var i = 0; i < bases.Count; i++)
        {
            var data = new TileConnectMapData();
            var tier0 = TileConnectItem.Create(0, false);
            tier0.x_y_activate = [.. bases[i]];
            data.tileconnect.Add(tier0);
            fx.Manager.cur_id = 6000 + i;
            fx.Manager.cur_data = data;
            Assert.True(fx.Manager.SaveMapDataJson());
        }

        fx.Manager.CreateLevel();
        var reference = new ReferenceGenerator(seed);
        reference.Run(bases);

        Assert.Equal(reference.Levels.Count - 1, fx.Manager.LevelNum);
        // The larger sets reach both top-ups; the small ones stop short of the first.
        Assert.Equal(layouts >= 40 ? 4000 : reference.HaveNum, fx.Manager.LevelNum);
        Assert.Equal(reference.HaveNum, fx.Manager.have_num);
        for (var id = 1; id < reference.Levels.Count; id++)
        {
            var level = fx.Read(id)!;
            var expected = reference.Levels[id]!;
            Assert.Equal(5, level.tileconnect.Count);
            for (var t = 0; t < 5; t++)
            {
                Assert.True(expected[t].SequenceEqual(level.tileconnect[t].x_y_activate), $"level {id} tier {t}");
            }
        }

        Assert.False(File.Exists(fx.LevelPath(reference.Levels.Count)));
    }
}
