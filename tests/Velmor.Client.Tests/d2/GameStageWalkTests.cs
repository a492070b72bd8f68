using Velmor.Client.D2;

namespace Velmor.Client.Tests.D2;

/// <summary>
/// The walk's numbers and placements after random edits, checked against what a walk of the whole tree gives:
/// a walk that skips unchanged subtrees must leave every node exactly where a full walk would.
/// </summary>
public class GameStageWalkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AfterRandomEdits_EveryNodeHasItsPreOrderNumber_AndItsPlace(int seed)
    {
        var f = new StageFixture();
        var random = new Random(seed);
        var nodes = new List<Probe>();
        for (var i = 0; i < 40; i++)
        {
            Add(nodes, random);
        }

        // Some nodes move another one while they are placed: a node later in the walk must still be placed in
        // the same walk, an earlier one in the next.
        var moves = new List<(Probe Mover, Probe Target)>();
        for (var i = 0; i < nodes.Count; i += 7)
        {
            var mover = nodes[i];
            mover.Placed = () =>
            {
                var target = nodes[random.Next(nodes.Count)];
                if (target != mover && !target.IsDestroy)
                {
                    target.Y = random.Next(100);
                    moves.Add((mover, target));
                }
            };
        }

        for (var frame = 0; frame < 300; frame++)
        {
            var n = nodes[random.Next(nodes.Count)];
            switch (random.Next(10))
            {
                case 0:
                    n.Parent?.MoveChild(n, random.Next(5));
                    break;
                case 1:
                    n.Visible = !n.Visible;
                    break;
                case 2 when nodes.Count > 20:
                    n.Destroy();
                    nodes.RemoveAll(x => x.IsDestroy);
                    break;
                case 3:
                    Add(nodes, random);
                    break;
                case 4:
                    _ = GameStage.Current.ZIndexCount;
                    break;
                case 5:
                    break;
                default:
                    n.X = random.Next(200);
                    n.Angle = random.Next(4) * 30;
                    break;
            }

            moves.Clear();
            f.Step();
            Check(nodes);
            // The last move of each target decides: one made before the walk reached it is placed in this walk.
            foreach (var (mover, target) in moves.GroupBy(m => m.Target).Select(g => g.Last()))
            {
                Assert.Equal(target.Number < mover.Number, target.IsDirty);
            }
        }
    }

    [Fact]
    public void ANodeReadingZIndexCountWhilePlaced_ShiftsLaterNumbers_OnlyInTheWalksThatPlaceIt()
    {
        var f = new StageFixture();
        var first = new Probe("first");
        var reader = new Reader();
        var last = new Probe("last");
        GameStage.Current.AddChild(first);
        GameStage.Current.AddChild(reader);
        GameStage.Current.AddChild(last);

        var numbers = new List<(int Reader, int Read, int Last)>();
        for (var frame = 0; frame < 4; frame++)
        {
            if (frame == 2)
            {
                reader.X = 5;
            }

            f.Step();
            numbers.Add((reader.Number, reader.LastRead, last.Number));
            reader.LastRead = 0;
        }

        // Placed in frames 0 and 2 (new, then moved): the read takes slot 3 and "last" moves to 4.
        Assert.Equal([(2, 3, 4), (2, 0, 3), (2, 3, 4), (2, 0, 3)], numbers);
        Assert.Equal(1000f - 3, last.GO.Transform.LocalPosition.z);
    }

    private static void Add(List<Probe> nodes, Random random)
    {
        var node = new Probe(null);
        var parentIndex = random.Next(nodes.Count + 1);
        if (parentIndex == nodes.Count)
        {
            GameStage.Current.AddChild(node);
        }
        else
        {
            nodes[parentIndex].AddChild(node);
        }

        nodes.Add(node);
    }

    private static void Check(List<Probe> nodes)
    {
        var stage = GameStage.Current;
        var expected = new Dictionary<GameNode, int>();
        var next = 0;
        var stack = new Stack<GameNode>();
        for (var i = stage.ChildrenCount - 1; i >= 0; i--)
        {
            stack.Push(stage.GetChild(i)!);
        }

        while (stack.Count > 0)
        {
            var n = stack.Pop();
            expected[n] = ++next;
            for (var i = n.ChildrenCount - 1; i >= 0; i--)
            {
                stack.Push(n.GetChild(i)!);
            }
        }

        foreach (var n in nodes)
        {
            Assert.Equal(expected[n], n.Number);
            var p = n.GO.Transform.LocalPosition;
            Assert.Equal(n.Visible ? 1000f - n.Number : GameStage.FarAway, p.z);
            if (WaitsForNextWalk(n))
            {
                continue;
            }

            var world = stage.Area!.RealPos(n.StagePos);
            Assert.Equal(world.x, p.x, 3);
            Assert.Equal(world.y, p.y, 3);
            Assert.Equal(n.FullName, n.GO.Name);
        }
    }

    // Moved after the walk placed it (or below such a node): placed by the next walk.
    private static bool WaitsForNextWalk(GameNode n)
    {
        for (GameNode? up = n; up != null; up = up.Parent)
        {
            if (up.IsDirty)
            {
                return true;
            }
        }

        return false;
    }

    private class Probe(string? name) : GameSprite(name)
    {
        public int Number => ZIndex;

        public Action? Placed { get; set; }

        public override void onRefresh()
        {
            Placed?.Invoke();
            base.onRefresh();
        }
    }

    private sealed class Reader() : Probe("reader")
    {
        public int LastRead { get; set; }

        public override void onRefresh()
        {
            LastRead = Stage.ZIndexCount;
            base.onRefresh();
        }
    }
}
