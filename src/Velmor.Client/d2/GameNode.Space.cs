using Engine.Maths;
using Engine.Tweening;
using Velmor.Client.Utils;

namespace Velmor.Client.D2;

public partial class GameNode
{
    // Bumped by every change of a position, scale, angle or parent: the stage-space values below are cached with
    // this stamp, so a walk computes each node's values once from its parent's instead of climbing to the top.
    private static int spaceVersion = 1;
    private static readonly List<GameNode> SpaceChain = [];
    private int spaceStamp;
    private Vector2 cachedStagePos;
    private Vector2 cachedRealScale;
    private float cachedStageAngle;

    /// <summary>The own scale times every ancestor's.</summary>
    public Vector2 RealScale
    {
        get
        {
            EnsureSpace();
            return cachedRealScale;
        }
    }

    /// <summary>The own angle plus every ancestor's.</summary>
    public float StageAngle
    {
        get
        {
            EnsureSpace();
            return cachedStageAngle;
        }

        set
        {
            var p = Parent;
            SetAngel(p == null ? value : value - p.StageAngle);
        }
    }

    /// <summary>The position on the stage: the parent's, plus the own offset scaled and turned by the parent.</summary>
    public Vector2 StagePos
    {
        get
        {
            EnsureSpace();
            return cachedStagePos;
        }

        set
        {
            var p = Parent;
            if (p == null)
            {
                SetPos(value);
                return;
            }

            var origin = p.StagePos;
            var turn = p.StageAngle;
            var v = turn != 0f ? MathUtils.Rotation2D(value, origin, -turn / 180f * 3.1415927f) : value;
            SetPos(Divide(v - origin, p.RealScale, pos));
        }
    }

    public Vector2 StageSize
    {
        get
        {
            var s = RealScale;
            return new Vector2(size.x * s.x, size.y * s.y);
        }

        set => SetSize(Divide(value, RealScale, size));
    }

    /// <summary>A stage point in the node's own units (no rotation); 0 on an axis whose scale is 0.</summary>
    public Vector2 StageToLocal(Vector2 p) => Divide(p - StagePos, RealScale, Vector2.Zero);

    public Vector2 LocalToStage(Vector2 p)
    {
        var s = RealScale;
        return StagePos + new Vector2(p.x * s.x, p.y * s.y);
    }

    /// <summary>The rectangle centred on <see cref="StagePos"/> with <see cref="StageSize"/>.</summary>
    public virtual Rect StageRect()
    {
        var c = StagePos;
        var s = StageSize;
        return new Rect(c.x - s.x / 2f, c.y - s.y / 2f, s.x, s.y);
    }

    /// <summary>The area the two nodes' rectangles share; 0 for none or no overlap.</summary>
    public float Overlaps(GameNode? other) => other == null ? 0f : Overlaps(other.StageRect());

    public float Overlaps(Rect rect) => MathUtils.Overlaps(StageRect(), rect);

    public Tween TweenMove(Vector2 end, float duration) => Tweens.To(GetPos, SetPos, end, duration).SetTarget(this);

    public Tween TweenSize(Vector2 end, float duration) => Tweens.To(GetSize, SetSize, end, duration).SetTarget(this);

    public Tween TweenScale(Vector2 end, float duration) => Tweens.To(GetScale, SetScale, end, duration).SetTarget(this);

    public Tween TweenRotation(float end, float duration) => Tweens.To(GetAngle, SetAngel, end, duration).SetTarget(this);

    protected static void SpaceChanged() => spaceVersion++;

    // Componentwise a / b; an axis whose divisor is 0 (a pop-in tween starting at scale 0) keeps its old value
    // instead of storing an infinity or NaN for good.
    private static Vector2 Divide(Vector2 a, Vector2 b, Vector2 old) =>
        new(b.x != 0f ? a.x / b.x : old.x, b.y != 0f ? a.y / b.y : old.y);

    // Climbs to the nearest ancestor whose values are current (or the top level), then folds back down: a loop,
    // so a deep chain costs no stack, and each node is computed once per change.
    private void EnsureSpace()
    {
        if (spaceStamp == spaceVersion)
        {
            return;
        }

        SpaceChain.Clear();
        for (var n = this; n != null && n.spaceStamp != spaceVersion; n = n.Parent)
        {
            SpaceChain.Add(n);
        }

        for (var i = SpaceChain.Count - 1; i >= 0; i--)
        {
            SpaceChain[i].ComputeSpace();
        }

        SpaceChain.Clear();
    }

    private void ComputeSpace()
    {
        var p = Parent;
        if (p == null)
        {
            cachedStagePos = pos;
            cachedRealScale = scale;
            cachedStageAngle = angle;
        }
        else
        {
            var origin = p.cachedStagePos;
            var ps = p.cachedRealScale;
            var q = origin + new Vector2(pos.x * ps.x, pos.y * ps.y);
            var turn = p.cachedStageAngle;
            cachedStagePos = turn != 0f ? MathUtils.Rotation2D(q, origin, turn / 180f * 3.1415927f) : q;
            cachedRealScale = new Vector2(scale.x * ps.x, scale.y * ps.y);
            cachedStageAngle = angle + turn;
        }

        spaceStamp = spaceVersion;
    }
}
