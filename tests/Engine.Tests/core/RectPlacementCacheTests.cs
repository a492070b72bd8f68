/*
 * Guards the cached rectangle of RectPlacement against going stale. Fresh recomputes a rectangle
 * from the anchors, pivot and size of the whole parent chain, and SameBits compares it with the
 * cached Rect bit for bit. The main test applies thousands of seeded random edits to a changing
 * tree and checks a random share of the rectangles after each one. A second test covers signed
 * zero, which ordinary float comparison cannot see.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Core;

public class RectPlacementCacheTests
{
    // The rectangle as the placement rules define it, recomputed from scratch up the parent chain.
    private static Rect Fresh(RectPlacement rp)
    {
        // A root, or a child of a plain Transform, has a zero-sized parent, so only SizeDelta
        // counts and the recursion ends. Otherwise the anchors take a share: parent width 400,
        // anchors 0 to 1 and delta -40 give 360, and a pivot of 0.5 puts x at -180.
        var p = rp.Parent is RectPlacement parent ? Fresh(parent).size : Vector2.Zero;
        var w = p.x * (rp.AnchorMax.x - rp.AnchorMin.x) + rp.SizeDelta.x;
        var h = p.y * (rp.AnchorMax.y - rp.AnchorMin.y) + rp.SizeDelta.y;
        return new Rect(-rp.Pivot.x * w, -rp.Pivot.y * h, w, h);
    }

    /// <summary>
    /// Bits are compared because == treats 0f and -0f as equal and NaN as unequal to itself. A
    /// cache must return exactly what a recomputation would.
    /// </summary>
    private static bool SameBits(Rect a, Rect b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
        && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
        && BitConverter.SingleToInt32Bits(a.width) == BitConverter.SingleToInt32Bits(b.width)
        && BitConverter.SingleToInt32Bits(a.height) == BitConverter.SingleToInt32Bits(b.height);

    /// <summary>
    /// Values from -0.5 up to 1.5, so anchors and pivots also land outside the parent and a minimum
    /// may exceed its maximum.
    /// </summary>
    private static Vector2 V(Random r) => new((float)(r.NextDouble() * 2 - 0.5), (float)(r.NextDouble() * 2 - 0.5));

    /// <summary>
    /// One in eight is exactly zero and the rest run from -50 up to 250, which brings in degenerate
    /// and negative sizes.
    /// </summary>
    private static Vector2 Size(Random r) => r.Next(8) == 0 ? Vector2.Zero : new((float)(r.NextDouble() * 300 - 50), (float)(r.NextDouble() * 300 - 50));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void CachedRects_MatchFreshlyComputedOnes_OverRandomEdits(int seed)
    {
        TestEngine.Create();
        var r = new Random(seed);
        var all = new List<SceneObject>();
        // Has no RectPlacement, so some UI objects get a parent without a rectangle and the
        // zero-size branch of Fresh is exercised.
        var plainRoot = new SceneObject("plain");
        all.Add(plainRoot);
        for (var i = 0; i < 30; i++)
        {
            var o = SceneObject.CreateUi("n" + i);
            if (all.Count > 0 && r.Next(4) != 0)
            {
                o.Transform.SetParent(all[r.Next(all.Count)].Transform, false);
            }

            all.Add(o);
        }

        for (var step = 0; step < 3000; step++)
        {
            var live = all.Where(static o => !o.IsDestroyed).ToList();
            var o = live[r.Next(live.Count)];
            var rp = o.RectPlacement;
            // A case whose guard fails falls through to default, as does 13, so a plain object
            // receives a new UI child instead of a rectangle edit.
            switch (r.Next(14))
            {
                case 0 when rp != null: rp.AnchorMin = V(r); break;
                case 1 when rp != null: rp.AnchorMax = V(r); break;
                case 2 when rp != null: rp.Pivot = V(r); break;
                case 3 when rp != null: rp.SizeDelta = Size(r); break;
                case 4 when rp != null: rp.OffsetMin = Size(r); break;
                case 5 when rp != null: rp.OffsetMax = Size(r); break;
                case 6 when rp != null: rp.SetSizeWithCurrentAnchors(r.Next(2), (float)(r.NextDouble() * 200)); break;
                case 7 when rp != null: rp.Stretch(); break;
                case 8:
                    var target = live[r.Next(live.Count)];
                    // The target may be the object itself or one of its descendants. SetParent
                    // refuses those and returns false, which simply makes the step an edit without
                    // effect.
                    o.Transform.SetParent(r.Next(5) == 0 ? null : target.Transform, r.Next(2) == 0);
                    break;
                case 9 when live.Count > 10 && o != plainRoot:
                    EngineObject.DestroyImmediate(o);
                    break;
                case 10:
                    var parent = live[r.Next(live.Count)].Transform;
                    // The clone brings copies of the whole subtree, and each must join the list or
                    // its rectangle would never be checked.
                    all.AddRange(Descendants(SceneObject.Clone(o, parent, r.Next(2) == 0)));
                    break;
                case 11 when rp != null: rp.LocalPosition = new Vector3(r.Next(100), r.Next(100), 0); break;
                case 12 when rp != null: rp.LocalScale = new Vector3(2, 2, 1); break;
                default:
                    all.Add(SceneObject.CreateUi("x" + step));
                    all[^1].Transform.SetParent(o.Transform, false);
                    break;
            }

            // Read only some rectangles between edits, so stale caches further down get a chance to survive.
            foreach (var x in all)
            {
                // About a third of the rectangles are read after an edit, and all of them on every
                // fiftieth step, so no stale value stays hidden for long.
                if (!x.IsDestroyed && x.RectPlacement is { } p && (r.Next(3) == 0 || step % 50 == 0))
                {
                    Assert.True(SameBits(Fresh(p), p.Rect), "step " + step + ": " + x.Name + " " + p.Rect + " != " + Fresh(p));
                }
            }
        }
    }

    [Fact]
    public void WritingTheSameValueKeepsTheRect_ASignedZeroStillChangesIt()
    {
        TestEngine.Create();
        var p = SceneObject.CreateUi("p").RectPlacement!;
        p.SizeDelta = new Vector2(0f, 10f);
        p.Pivot = new Vector2(1f, 0f);
        // A width of 0 times a negated pivot of 1 gives -0f. The sign matters below, where values
        // that compare equal to the old ones are written and must still match a recomputation.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(p.Rect.x));
        p.SizeDelta = new Vector2(-0f, 10f);
        p.Pivot = new Vector2(-1f, 0f);
        Assert.True(SameBits(Fresh(p), p.Rect));
    }

    /// <summary>
    /// Depth-first, with the object itself first, so a clone without children still yields one
    /// entry.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            foreach (var d in Descendants(o.Transform.GetChild(i).Owner))
            {
                yield return d;
            }
        }
    }
}
