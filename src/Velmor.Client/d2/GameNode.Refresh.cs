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

    // Set on every ancestor of a changed node (up to the first already set), so a walk whose numbers stand can
    // pass over a whole unchanged subtree without entering it.
    private bool dirtyBelow;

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

        dirtyBelow = false;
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
    internal bool NeedsVisit => isDirty || dirtyBelow;

    internal static int StructureVersion => structureVersion;

    protected static void StructureChanged() => structureVersion++;

    internal List<GameNode> Children => children;

    private void FlagAncestors()
    {
        for (var p = parent; p != null && !p.dirtyBelow; p = p.parent)
        {
            p.dirtyBelow = true;
        }
    }

    private void SetDepth(float z)
    {
        var t = GO.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.x, p.y, z);
    }
}
