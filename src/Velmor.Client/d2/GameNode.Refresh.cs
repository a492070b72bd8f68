using Engine.Maths;

namespace Velmor.Client.D2;

public partial class GameNode
{
    /// <summary>Scene objects of nodes deeper than this are named by the node's own name, not the full path: the
    /// path's length grows with the depth, and naming every node of a deep chain with it would cost memory in the
    /// square of the depth.</summary>
    public const int FullNameDepth = 32;

    // Bumped by every change that can move a node's number in the walk's pre-order: a child added, removed or
    // moved, a node destroyed, a visibility change, a read of the stage's ZIndexCount. While it stands still the
    // numbers of the last walk are still right, and the walk only has to reach the nodes that changed.
    private static int structureVersion = 1;

    private int walkDepth;

    // Bumped by every node marked changed: a mark made while a walk runs turns its numbering back on, so the rest
    // of that walk visits every node, as the full walk would.
    private static int markVersion = 1;

    // A changed node is queued in its parent's pending list, the parent in its own, and so on up to the first one
    // already queued: a walk whose numbers stand enters only those lists instead of every child list.
    private bool queued;
    private List<GameNode>? pending;

    // The node's place in its parent's child list as the last numbering walk found it.
    private int walkIndex;

    public bool Visible
    {
        get => visible;
        set
        {
            if (visible == value)
            {
                return;
            }

            visible = value;
            StructureChanged();
            if (!IsDestroy)
            {
                SetDepth(visible ? 1000f - zIndex : GameStage.FarAway);
            }
        }
    }

    /// <summary>The drawing order the last walk gave the node; a new number moves a visible node's depth.</summary>
    protected int ZIndex
    {
        get => zIndex;
        set
        {
            if (zIndex == value)
            {
                return;
            }

            zIndex = value;
            if (visible && !IsDestroy)
            {
                SetDepth(1000f - value);
            }
        }
    }

    /// <summary>Places the scene object: its name, its world position from the stage position, its turn.</summary>
    public virtual void onRefresh()
    {
        var area = Stage.Area;
        GO.Name = walkDepth <= FullNameDepth ? FullName : name;
        var world = area == null ? pos : area.RealPos(StagePos);
        var t = GO.Transform;
        t.LocalPosition = new Vector3(world.x, world.y, t.LocalPosition.z);
        t.LocalRotation = Quaternion.Euler(0f, 0f, -StageAngle);
    }

    /// <summary>
    /// The walk's visit of one node: numbers it (unless it is the current stage) and, when it changed or an
    /// ancestor did, places it. The caller walks the children; true asks it to place them as well. Without
    /// <paramref name="numbering"/> the node keeps the number the last walk gave it, which is the one it would
    /// get again, and the stage's counter is set to it as if it had just been handed out.
    /// </summary>
    internal bool Visit(bool force, int depth, bool numbering)
    {
        if (this != GameStage.current)
        {
            if (numbering)
            {
                ZIndex = Stage.NextZIndex();
            }
            else
            {
                Stage.ResumeZIndex(zIndex);
            }
        }

        queued = false;
        if (!IsDirty && !force)
        {
            return false;
        }

        IsDirty = false;
        walkDepth = depth;
        onRefresh();
        return true;
    }

    /// <summary>Whether the walk must enter the node: it changed, or something below it did.</summary>
    internal bool NeedsVisit => isDirty || pending is { Count: > 0 };

    internal static int StructureVersion => structureVersion;

    internal static int MarkVersion => markVersion;

    internal int WalkIndex
    {
        get => walkIndex;
        set => walkIndex = value;
    }

    internal int WalkNumber => zIndex;

    /// <summary>Hands the queued children over to <paramref name="into"/> and leaves the own list empty.</summary>
    internal void TakePending(List<GameNode> into)
    {
        if (pending != null)
        {
            into.AddRange(pending);
            pending.Clear();
        }
    }

    internal void ClearPending() => pending?.Clear();

    protected static void StructureChanged() => structureVersion++;

    internal List<GameNode> Children => children;

    private void FlagAncestors()
    {
        markVersion++;
        var child = this;
        for (var p = parent; p != null && !child.queued; p = p.parent)
        {
            (p.pending ??= []).Add(child);
            child.queued = true;
            child = p;
        }
    }

    private void SetDepth(float z)
    {
        var t = GO.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.x, p.y, z);
    }
}
