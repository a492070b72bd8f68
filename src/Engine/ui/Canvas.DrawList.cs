using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The drawing list of a root canvas. A walk of the hierarchy finds the graphics in drawing order, the grid
/// layouts and the clip rectangles; it runs when the hierarchy changed shape (<see cref="PlacementTree"/>), when
/// the canvas becomes a root again or the font metrics change. Between walks a frame applies the grids,
/// recomputes the clip rectangles and visits only the graphics that marked themselves dirty or sit under a clip.
/// </summary>
public sealed partial class Canvas
{
    [NotCloned]
    private readonly List<Graphic> drawList = [];

    // Per entry of the drawing list: the clip node it sits under, or -1.
    [NotCloned]
    private readonly List<int> clipOf = [];

    [NotCloned]
    private readonly List<ClipNode> clipNodes = [];

    [NotCloned]
    private readonly List<GridLayout> grids = [];

    // One bit per drawing-list entry: marked dirty since its last visit / under a clip (visited every frame,
    // since a move anywhere above can change what the clip hides).
    [NotCloned]
    private ulong[] dirtyBits = new ulong[1];

    [NotCloned]
    private ulong[] clippedBits = new ulong[1];

    [NotCloned]
    private bool walkWanted = true;

    [NotCloned]
    private long seenTreeVersion = -1;

    [NotCloned]
    private long lastRootPhase = -1;

    /// <summary>The canvas phase for a root canvas: placement, grid layouts, clipping, rebuilds, drawing list.</summary>
    internal void UpdateCanvas(long phase, bool walkAll)
    {
        UpdatePlacement();
        if (walkAll || walkWanted || seenTreeVersion != PlacementTree.Version || lastRootPhase != phase - 1)
        {
            Walk();
        }
        else
        {
            Refresh();
        }

        lastRootPhase = phase;
    }

    /// <summary>A graphic of this canvas's list asks to be visited in the next canvas phase.</summary>
    internal void MarkDirty(Graphic g)
    {
        var i = g.Depth;
        if ((uint)i < (uint)drawList.Count && ReferenceEquals(drawList[i], g))
        {
            dirtyBits[i >> 6] |= 1UL << i;
        }
    }

    private void Walk()
    {
        // Read first: a change made while the walk runs (a population switching objects) is walked next frame.
        seenTreeVersion = PlacementTree.Version;
        walkWanted = false;
        foreach (var g in drawList)
        {
            if (ReferenceEquals(g.ListedBy, this))
            {
                g.ListedBy = null;
            }
        }

        drawList.Clear();
        clipOf.Clear();
        clipNodes.Clear();
        grids.Clear();
        Array.Clear(dirtyBits);
        Array.Clear(clippedBits);
        Visit(Owner, -1);
    }

    private void Visit(SceneObject o, int clip)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case GridLayout grid when grid.IsActiveAndEnabled:
                    grids.Add(grid);
                    grid.Apply();
                    break;
                case RectClip rc when rc.IsActiveAndEnabled && o.RectPlacement is { } clipRect:
                    clipNodes.Add(new ClipNode(clipRect, clip) { World = ClipWorld(clipRect, clip) });
                    clip = clipNodes.Count - 1;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed && o.RectPlacement != null)
            {
                Add(g, clip);
            }
        }

        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Visit(child, clip);
            }
        }
    }

    private void Add(Graphic g, int clip)
    {
        var index = drawList.Count;
        if (index >> 6 >= dirtyBits.Length)
        {
            // Grows with the list only; a steady list reuses its bits.
            Array.Resize(ref dirtyBits, dirtyBits.Length * 2);
            Array.Resize(ref clippedBits, clippedBits.Length * 2);
        }

        g.Depth = index;
        g.ListedBy = this;
        drawList.Add(g);
        clipOf.Add(clip);
        if (clip >= 0)
        {
            clippedBits[index >> 6] |= 1UL << index;
        }

        RebuildIfNeeded(g);
        UpdateState(g, clip);
    }

    private void Refresh()
    {
        foreach (var grid in grids)
        {
            grid.Apply();
        }

        var nodes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(clipNodes);
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i].World = ClipWorld(nodes[i].Rect, nodes[i].Parent);
        }

        // Bits are read afresh after every visit: a graphic marked by an earlier one's rebuild is visited this
        // frame when it comes later in the list, the next frame otherwise (as a full walk would do).
        for (var i = NextVisit(0); i >= 0; i = NextVisit(i + 1))
        {
            var bit = 1UL << i;
            var g = drawList[i];
            if ((dirtyBits[i >> 6] & bit) != 0)
            {
                dirtyBits[i >> 6] &= ~bit;
                RebuildIfNeeded(g);
            }

            UpdateState(g, clipOf[i]);
        }
    }

    private int NextVisit(int from)
    {
        var count = drawList.Count;
        if (from >= count)
        {
            return -1;
        }

        var k = from >> 6;
        var w = (dirtyBits[k] | clippedBits[k]) & (ulong.MaxValue << from);
        var words = (count + 63) >> 6;
        while (w == 0)
        {
            if (++k >= words)
            {
                return -1;
            }

            w = dirtyBits[k] | clippedBits[k];
        }

        var i = (k << 6) + System.Numerics.BitOperations.TrailingZeroCount(w);
        return i < count ? i : -1;
    }

    private static void RebuildIfNeeded(Graphic g)
    {
        if (!g.NeedsRebuild())
        {
            return;
        }

        try
        {
            g.RebuildOrRecolour();
        }
        catch (Exception e)
        {
            Engine.App.EngineConsole.LogError("Error in " + g.GetType().Name + ".Rebuild on " + g.Owner.Name + ": " + e);
        }
    }

    private void UpdateState(Graphic g, int clip)
    {
        var hasClip = clip >= 0;
        var rect = hasClip ? clipNodes[clip].World : default;
        var state = g.RenderState;
        state.HasClip = hasClip;
        state.ClipRect = rect;
        state.Culled = hasClip && g.Owner.RectPlacement is { } rp && !RectMath.WorldRect(rp).Overlaps(rect);
        g.IsDrawn = !state.Culled
            && !(state.CullTransparentMesh && (state.Alpha <= 0f || !g.Mesh.HasVisibleVertex));
    }

    private Rect ClipWorld(RectPlacement rect, int parent)
    {
        var r = RectMath.WorldRect(rect);
        return parent >= 0 ? RectMath.Intersect(clipNodes[parent].World, r) : r;
    }

    private struct ClipNode(RectPlacement rect, int parent)
    {
        public readonly RectPlacement Rect = rect;
        public readonly int Parent = parent;
        public Rect World;
    }
}
