using Engine.Maths;
using TileConnect.Play;
using Engine.Tweening;
using Velmor.Client.D2;

namespace K47.Tile;

/// <summary>The view's moves: to the tray, clears, undo, shuffle flips, the hint pulse and the blocked shake.</summary>
internal sealed partial class BoardView
{
    private const int Gone = -2;
    private const int OnBoard = -1;

    /// <summary>Tile <paramref name="tile"/> was taken; with <paramref name="cleared"/> it completed a triple.</summary>
    public void Taken(int tile, bool cleared)
    {
        if (!cleared)
        {
            Sync(animate: true);
            return;
        }

        // The tile flies to the place beside its pair, then the three shrink and fade together; the tray closes up after.
        var pair = new List<int>();
        var beside = 0;
        for (var i = 0; i < shown.Length; i++)
        {
            if (shown[i] >= 0 && !InTray(i))
            {
                pair.Add(i);
                beside = Math.Max(beside, shown[i] + 1);
            }
        }

        ToTray(tile);
        Fly(tile, SlotPos(Math.Min(beside, TileGame.TraySize - 1)), FlyTime);
        shown[tile] = Gone;
        pair.Add(tile);
        foreach (var i in pair)
        {
            shown[i] = Gone;
            Vanish(i, FlyTime);
        }

        Sync(animate: true, delay: FlyTime);
    }

    /// <summary>The last tap was taken back: the tile flies home, a cleared triple returns.</summary>
    public void Undone() => Sync(animate: true);

    /// <summary>The board's kinds changed: every tile on the board flips to its new face.</summary>
    public void Shuffled()
    {
        for (var i = 0; i < tiles.Length; i++)
        {
            if (!game.OnBoard(i))
            {
                continue;
            }

            var node = tiles[i];
            var home = BoardPos(i);
            var at = i;
            Tweens.Kill(node);
            node.Pos = home;
            node.TweenScale(new Vector2(0f, 1f), 0.12f).SetEase(Ease.InQuad).OnComplete(() =>
            {
                node.Image = TilePack.TileSprite(game.Kind(at));
                node.Size = new Vector2(Pitch * 0.97f, Pitch * 0.97f);
                node.TweenScale(Vector2.One, 0.12f).SetEase(Ease.OutQuad);
            });
        }
    }

    /// <summary>The hinted tile pulses a few times.</summary>
    public void Pulse(int tile)
    {
        var node = tiles[tile];
        Tweens.Kill(node);
        node.Scale = Vector2.One;
        node.Pos = BoardPos(tile);
        node.TweenScale(new Vector2(1.18f, 1.18f), 0.18f).SetEase(Ease.InOutSine).SetLoops(6, LoopType.Yoyo)
            .OnComplete(() => node.Scale = Vector2.One);
    }

    /// <summary>A covered tile was clicked: it shakes in place.</summary>
    public void Shake(int tile)
    {
        var node = tiles[tile];
        var home = BoardPos(tile);
        Tweens.Kill(node);
        node.Pos = home;
        var offset = 0f;
        Tweens.To(() => offset, v =>
        {
            offset = v;
            node.Pos = new Vector2(home.x + v, home.y);
        }, Pitch * 0.08f, 0.05f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo).SetTarget(node).OnComplete(() => node.Pos = home);
    }

    private bool InTray(int i)
    {
        foreach (var t in game.Tray)
        {
            if (t == i)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves every tile whose place changed to where the game has it now.</summary>
    private void Sync(bool animate, float delay = 0f)
    {
        var slotOf = new Dictionary<int, int>();
        for (var s = 0; s < game.Tray.Count; s++)
        {
            slotOf[game.Tray[s]] = s;
        }

        for (var i = 0; i < tiles.Length; i++)
        {
            var node = tiles[i];
            var target = game.OnBoard(i) ? OnBoard : slotOf.TryGetValue(i, out var s) ? s : Gone;
            var size = new Vector2(Pitch * 0.97f, Pitch * 0.97f);
            if (target != Gone)
            {
                node.Color = target == OnBoard && !game.IsFree(i) ? Dim : Color.White;
            }

            if (target == shown[i])
            {
                continue;
            }

            var from = shown[i];
            shown[i] = target;
            if (target == Gone)
            {
                if (animate && from != Gone)
                {
                    Vanish(i, delay);
                }
                else
                {
                    Tweens.Kill(node);
                    node.Visible = false;
                }

                continue;
            }

            var goal = target == OnBoard ? BoardPos(i) : SlotPos(target);
            if (target == OnBoard)
            {
                ToBoard(i);
            }
            else
            {
                ToTray(i);
            }

            if (from == Gone || from == int.MinValue || !animate)
            {
                // Back from a clear (undo) or a fresh layout: no flight, it simply is there again.
                Tweens.Kill(node);
                node.Visible = true;
                node.Scale = Vector2.One;

                // The picture first: a new picture resets the node's size to its pixel size.
                node.Image = TilePack.TileSprite(game.Kind(i));
                node.Size = size;
                node.Color = target == OnBoard && !game.IsFree(i) ? Dim : Color.White;
                node.Pos = goal;
                continue;
            }

            Fly(i, goal, FlyTime, delay);
        }
    }

    // Drawing order follows the tree: tiles under the tray's node (made after the board's) draw over the board,
    // so a tile in flight or in the tray is never hidden by the tiles it left.
    private void ToTray(int i)
    {
        if (tiles[i].Parent != trayRoot)
        {
            trayRoot.AddChild(tiles[i]);
        }
    }

    // Back on the board a tile takes its place in number order, which is tier order.
    private void ToBoard(int i)
    {
        if (tiles[i].Parent == board)
        {
            return;
        }

        board.AddChild(tiles[i]);
        var at = 0;
        for (var j = 0; j < i; j++)
        {
            if (tiles[j].Parent == board)
            {
                at++;
            }
        }

        board.MoveChild(tiles[i], at);
    }

    private void Fly(int i, Vector2 goal, float duration, float delay = 0f)
    {
        var node = tiles[i];
        Tweens.Kill(node);
        node.Visible = true;
        node.Scale = Vector2.One;
        var tween = node.TweenMove(goal, duration).SetEase(Ease.OutQuad);
        if (delay > 0f)
        {
            tween.SetDelay(delay);
        }
    }

    // Shrinks to nothing and fades, then hides; a later undo brings the tile back whatever the tween had reached.
    private void Vanish(int i, float delay)
    {
        var node = tiles[i];
        node.TweenScale(Vector2.Zero, FadeTime).SetEase(Ease.InQuad).SetDelay(delay);
        var c = node.Color;
        Tweens.To(() => node.Color, v => node.Color = v, new Color(c.r, c.g, c.b, 0f), FadeTime).SetDelay(delay).SetTarget(node)
            .OnComplete(() =>
            {
                if (shown[i] == Gone)
                {
                    node.Visible = false;
                }
            });
    }
}
