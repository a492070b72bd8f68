/*
 * Checks the tree of 2D nodes under the stage: order and depth, positions through parents, names,
 * lookup, moving between parents, message bubbling and destruction. Every test builds a
 * StageFixture first, even where it discards the result, and then works with the static
 * GameStage.Current and node registry. Setters on nodes take effect at once in the tree, while the
 * depth of the engine objects is read after a step when the order has changed. Refused operations
 * do not throw but log a line, which LogCapture collects for comparison.
 */
using Engine.Maths;
using Engine.Tweening;
using Velmor.Client.D2;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.D2.StageFixture;

namespace Velmor.Client.Tests.D2;

public class GameNodeTests
{
    [Fact]
    public void TopLevelSprites_AreNumberedInOrder_AndMoveChildClampsTheIndex()
    {
        var f = new StageFixture();
        var a = Sprite("A", 0, 0);
        var b = Sprite("B", 0, 0);
        var c = Sprite("C", 0, 0);
        f.Step();

        // Depth falls by one for each node in order, starting at 999.
        Assert.Equal([999f, 998f, 997f], new[] { a, b, c }.Select(n => n.GO.Transform.Position.z));
        // Index 5 lies past the last place, 2, so the node goes to the end and takes the depth of
        // that place, 997.
        GameStage.Current.MoveChild(a, 5);
        f.Step();

        Assert.Equal(["B", "C", "A"], Enumerable.Range(0, 3).Select(i => GameStage.Current.GetChild(i)!.Name));
        Assert.Equal(997f, a.GO.Transform.Position.z);
        Assert.Equal(2, a.Index);
    }

    [Fact]
    public void ChildOfARotatedParent_IsPlacedByTheParentsTurn_AndHidingMovesItFarAway()
    {
        var f = new StageFixture();
        // The parent's turn of 90 degrees makes the child's (10, 0) into (0, 10), which gives
        // (100, 110) on the stage.
        var parent = new GameDisplayNode("p") { Pos = new Vector2(100, 100), Angle = 90 };
        var child = new GameNode("c") { Pos = new Vector2(10, 0) };
        parent.AddChild(child);

        Assert.Equal(100f, child.StagePos.x, 3);
        Assert.Equal(110f, child.StagePos.y, 3);
        Assert.Equal("p/c", child.FullName);

        f.Step();
        Assert.Equal("p/c", child.GO.Name);
        child.Visible = false;
        // Visible acts on the engine object right away, without a step. Showing the child again
        // restores 998, one below its parent's 999.
        Assert.Equal(GameStage.FarAway, child.GO.Transform.Position.z);
        child.Visible = true;
        Assert.Equal(998f, child.GO.Transform.Position.z);

        // Setting the stage position back through the turn gives the same local offset.
        child.StagePos = new Vector2(100, 120);
        Assert.Equal(20f, child.Pos.x, 3);
        Assert.Equal(0f, child.Pos.y, 3);
    }

    [Fact]
    public void Tree_Names_Find_Remove_AndDestroyTakeTheWholeSubtree()
    {
        _ = new StageFixture();
        var first = new GameDisplayNode();
        var second = new GameNode();
        // Nodes made without a name are numbered from 0 in the order they are made.
        Assert.Equal(["node_0", "node_1"], new[] { first.Name, second.Name });

        var a = new GameDisplayNode("a");
        var b = new GameNode("b");
        a.AddChild(b);
        Assert.Same(b, GameStage.Current.Find(["a", "b"]));
        Assert.Null(GameStage.Current.Find(["x"]));
        Assert.Null(GameStage.Current.Find([]));

        using (var log = new LogCapture())
        {
            // A node directly under the stage stays there: its stage is unchanged and no line is
            // logged.
            GameStage.Current.RemoveChild(a);
            Assert.Same(GameStage.Current, a.Stage);
            // Without a parent the node belongs directly to the stage, so the RemoveChild below no
            // longer finds it under a and logs the only line.
            b.Parent = null;
            a.RemoveChild(b);
            Assert.Equal(["Error: Node not my child : b"], log.Lines);
        }

        var kids = Enumerable.Range(0, 3).Select(i => new GameNode("k" + i)).ToList();
        kids.ForEach(a.AddChild);
        // The registry is searched by the hash code of the engine object, read here while the node
        // is still alive.
        var key = a.GO.GetHashCode();
        a.Destroy();

        Assert.All(kids, k => Assert.True(k.IsDestroy));
        Assert.All(kids, k => Assert.Null(GameNode.Find(k.GO.GetHashCode())));
        Assert.Null(GameNode.Find(key));
        Assert.Null(GameStage.Current.GetChild("a"));
        Assert.Null(a.GetChild(-1));
    }

    [Fact]
    public void Reparenting_RefusesSelf_ADestroyedParent_AndItsOwnDescendant()
    {
        _ = new StageFixture();
        var a = new GameDisplayNode("a");
        var b = new GameNode("b");
        var c = new GameNode("c");
        a.AddChild(b);
        b.AddChild(c);
        var dead = new GameDisplayNode("dead");
        dead.Destroy();

        using var log = new LogCapture();
        // Six refused calls follow, one log line each in the same order. AddChild, MoveChild and
        // KeepToNode have to make the same checks as the Parent setter, since a cycle made through
        // any of them would leave walks of the tree without an end.
        a.Parent = a;
        a.Parent = c;
        c.AddChild(a);
        a.MoveChild(a, 0);
        a.KeepToNode(b);
        b.Parent = dead;

        Assert.Equal(
        [
            "Error: Cannot add node to self",
            "Error: Cannot add node to its child : a/b/c",
            "Error: Cannot add node to its child : a/b/c",
            "Error: Cannot add node to self",
            "Error: Cannot add node to its child : a/b",
            "Error: Cannot add child to destroy node : dead",
        ], log.Lines);
        // The tree is as it was before the six calls.
        Assert.Equal("a/b/c", c.FullName);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void KeepToStage_AndKeepToNode_KeepTheStagePlaceAndSize_EvenWithOwnScale()
    {
        _ = new StageFixture();
        // Scale and turn on the parent, and an uneven scale on the node, make sure that the
        // conversion has to undo all of them and not just the offset.
        var parent = new GameDisplayNode("p") { Pos = new Vector2(50, 50), Scale = new Vector2(2, 2), Angle = 30 };
        var node = new GameNode("n") { Pos = new Vector2(10, 0), Size = new Vector2(10, 10), Scale = new Vector2(2, 1) };
        parent.AddChild(node);
        var before = (node.StagePos, node.StageSize, node.StageAngle);

        node.KeepToStage();
        Assert.Null(node.Parent);
        Assert.Equal(before, (node.StagePos, node.StageSize, node.StageAngle));

        node.KeepToNode(parent);
        Assert.Same(parent, node.Parent);
        // Compared to three decimals, because going through the 30 degree turn and back rounds.
        Assert.Equal(before.StagePos.x, node.StagePos.x, 3);
        Assert.Equal(before.StagePos.y, node.StagePos.y, 3);
        Assert.Equal(before.StageSize, node.StageSize);
        Assert.Equal(before.StageAngle, node.StageAngle, 3);
    }

    [Fact]
    public void ZeroScale_KeepsTheOldValues_InsteadOfStoringInfinities()
    {
        _ = new StageFixture();
        // Converting from stage to local divides by the parent's scale, which is impossible here.
        // The setters and KeepToNode then leave the local values alone, and StageToLocal answers
        // with zero.
        var parent = new GameDisplayNode("p") { Scale = new Vector2(0, 0) };
        var node = new GameNode("n") { Pos = new Vector2(3, 4), Size = new Vector2(5, 6) };
        parent.AddChild(node);

        node.StagePos = new Vector2(100, 100);
        node.StageSize = new Vector2(7, 7);
        node.KeepToNode(parent);

        Assert.Equal(new Vector2(3, 4), node.Pos);
        Assert.Equal(new Vector2(5, 6), node.Size);
        Assert.Equal(Vector2.Zero, node.StageToLocal(new Vector2(9, 9)));
    }

    [Fact]
    public void Messages_BubbleToTheStage_UnlessCancelled_AndHasListenerAnswers()
    {
        _ = new StageFixture();
        var a = new GameDisplayNode("a");
        var b = new GameNode("b");
        a.AddChild(b);
        var got = new List<string>();
        b.AddListener("M", _ => got.Add("b"));
        a.AddListener("M", m =>
        {
            got.Add("a");
            // GetData gives null for the first message, which has no "stop" entry, so that one
            // goes on to the stage. The second has one and ends at this node, after b and a have
            // already received it.
            m.IsCanceled = m.GetData("stop") != null;
        });
        GameStage.Current.AddListener("M", _ => got.Add("stage"));

        b.SendMsg(new Velmor.Msg.MsgData("M"));
        b.SendMsg(new Velmor.Msg.MsgData("M", "stop", 1));

        Assert.Equal(["b", "a", "stage", "b", "a"], got);
        Assert.True(a.HasListener("M"));
        Assert.False(a.HasListener("N"));
    }

    [Fact]
    public void Destroy_RunsOnce_RefusesListenersAfter_KillsTweens_AndLogsATeardownError()
    {
        var f = new StageFixture();
        var node = new GameDisplayNode("n");
        var tween = node.TweenMove(new Vector2(100, 0), 10f);
        node.TweenRotation(90, 10f).SetLoops(-1);
        // Lets the move run far enough to change X, so the tween is known to be working before
        // Destroy has to kill it.
        f.Step(3);
        Assert.True(node.X > 0f);

        node.Destroy();
        // A second Destroy on the same node must do nothing.
        node.Destroy();
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);

        using var log = new LogCapture();
        node.AddListener("M", _ => { });
        // The listener is refused with a log line and not stored.
        Assert.Equal(0, node.ListenerCount("M"));
        var failing = new FailingNode();
        // The exception from onDestroy is caught and logged with its message, and the node still
        // counts as destroyed.
        failing.Destroy();
        Assert.True(failing.IsDestroy);
        Assert.Equal(["Error: Cannot add listener to destroyed object", "Error: Destroy node error : teardown"], log.Lines);
    }

    [Fact]
    public void AChainOf100000Nodes_IsWalkedNamedAndDestroyed_WithoutStackOverflow()
    {
        var f = new StageFixture();
        var top = new GameDisplayNode("top");
        var last = (GameNode)top;
        // A chain this deep would overflow the stack if stepping, naming or destroying used one
        // call level per node.
        for (var i = 0; i < 100_000; i++)
        {
            var n = new GameNode();
            last.AddChild(n);
            last = n;
        }

        f.Step();
        // The chain is top plus 100,000 nodes. The registry holds one more entry that is not part
        // of it, and that one alone is left after Destroy.
        Assert.Equal(100_001, GameNode.Objs.Count - 1);
        Assert.StartsWith("top/node_0/node_1/", last.FullName, StringComparison.Ordinal);
        // At this depth the engine object carries only the node's own name, while the shallow
        // child in the test above gets its full path.
        Assert.Equal("node_99999", last.GO.Name);

        top.Destroy();
        Assert.True(last.IsDestroy);
        Assert.Single(GameNode.Objs);
    }

    private sealed class FailingNode : GameMsgDispatcher
    {
        protected override void onDestroy() => throw new InvalidOperationException("teardown");
    }
}
