using Engine.Maths;

namespace Velmor.Client.D2;

public partial class GameNode
{
    /// <summary>Scene objects of nodes deeper than this are named by the node's own name, not the full path: the
    /// path's length grows with the depth, and naming every node of a deep chain with it would cost memory in the
    /// square of the depth.</summary>
    public const int FullNameDepth = 32;

    private int walkDepth;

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
    /// ancestor did, places it. The caller walks the children; true asks it to place them as well.
    /// </summary>
    internal bool Visit(bool force, int depth)
    {
        if (this != GameStage.current)
        {
            ZIndex = Stage.NextZIndex();
        }

        if (!IsDirty && !force)
        {
            return false;
        }

        IsDirty = false;
        walkDepth = depth;
        onRefresh();
        return true;
    }

    internal List<GameNode> Children => children;

    private void SetDepth(float z)
    {
        var t = GO.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.x, p.y, z);
    }
}
