/*
 * Measures the viewport and the content in the viewport's space, and does the arithmetic that
 * keeps scrolling in range. UpdateBounds caches both boxes in viewBounds and contentBounds;
 * CalculateOffset and NormalizedOn only read that cache, so it must be refreshed after anything
 * moves or resizes. Drag, wheel and late-update code ask CalculateOffset for a correction, shape
 * it with RubberDelta or SmoothDamp, then move the content through SetContentAnchoredPosition,
 * which measures again.
 */
using Engine.Maths;

namespace Engine.UI;

public partial class ScrollView
{
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null)
        {
            return;
        }

        // A locked axis keeps its current coordinate, so callers may pass a position computed on
        // both axes.
        if (!horizontal)
        {
            position.x = content.AnchoredPosition.x;
        }

        if (!vertical)
        {
            position.y = content.AnchoredPosition.y;
        }

        if (position != content.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Bounds of the viewport and of the content in the viewport's space; a content smaller than the view counts as the view's size around its pivot.</summary>
    private void UpdateBounds()
    {
        if (ViewRect is not { } view || content == null)
        {
            // Empty boxes make CalculateOffset return zero and NormalizedOn return 0.
            viewBounds = default;
            contentBounds = default;
            return;
        }

        var vr = view.Rect;
        viewBounds = new Bounds(vr.center, vr.size);
        var r = content.Rect;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        Span<Vector3> corners =
        [
            new(r.xMin, r.yMin, 0f), new(r.xMin, r.yMax, 0f), new(r.xMax, r.yMax, 0f), new(r.xMax, r.yMin, 0f),
        ];
        // All four corners are needed because a rotated or flipped content can have any of them as
        // its extreme; the result is the axis-aligned box around them.
        foreach (var c in corners)
        {
            var p = view.InverseTransformPoint(content.TransformPoint(c));
            xMin = MathF.Min(xMin, p.x);
            yMin = MathF.Min(yMin, p.y);
            xMax = MathF.Max(xMax, p.x);
            yMax = MathF.Max(yMax, p.y);
        }

        var centre = new Vector2((xMin + xMax) / 2f, (yMin + yMax) / 2f);
        var size = new Vector2(xMax - xMin, yMax - yMin);
        var pivot = content.Pivot;
        var excess = viewBounds.Size - size;
        // Padding grows away from the pivot. With a view 100 wide, content 60 and pivot 0, the
        // centre shifts by +20, so the left edge stays put and the spare 40 falls on the right.
        if (excess.x > 0f)
        {
            centre.x -= excess.x * (pivot.x - 0.5f);
            size.x = viewBounds.Size.x;
        }

        if (excess.y > 0f)
        {
            centre.y -= excess.y * (pivot.y - 0.5f);
            size.y = viewBounds.Size.y;
        }

        contentBounds = new Bounds(centre, size);
    }

    /// <summary>How far the content must move to come back in range after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movement == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        // Shifts the cached box only, so a move can be tested before it is made.
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (horizontal)
        {
            // Negative when a gap shows at the left: view 0..100 and content 10..210 give -10.
            // Content is padded to at least the view's size, so both edges cannot show gaps at
            // once.
            var minOffset = viewBounds.Min.x - min.x;
            var maxOffset = viewBounds.Max.x - max.x;
            if (minOffset < -0.001f)
            {
                offset.x = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.x = maxOffset;
            }
        }

        if (vertical)
        {
            var minOffset = viewBounds.Min.y - min.y;
            var maxOffset = viewBounds.Max.y - max.y;
            if (maxOffset > 0.001f)
            {
                offset.y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.y = minOffset;
            }
        }

        return offset;
    }

    private float NormalizedOn(int axis)
    {
        var viewSize = Get(viewBounds.Size, axis);
        var contentSize = Get(contentBounds.Size, axis);
        var viewMin = Get(viewBounds.Min, axis);
        var contentMin = Get(contentBounds.Min, axis);
        // Content that fits has no range to divide by, so the answer is just one end or the other.
        if (contentSize <= viewSize + 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }

        // View 0..100 and content -50..250 give 50 / 200 = 0.25. Content pulled past an edge gives
        // a value outside 0..1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedOn(float value, int axis)
    {
        if (content == null)
        {
            return;
        }

        UpdateBounds();
        var viewSize = Get(viewBounds.Size, axis);
        var contentSize = Get(contentBounds.Size, axis);
        var hidden = contentSize - viewSize;
        // Inverse of NormalizedOn: 0.25 with 200 hidden puts the content's lower edge 50 below the
        // view's. The value is not clamped.
        var target = Get(viewBounds.Min, axis) - value * hidden;
        var current = Get(contentBounds.Min, axis);
        var delta = target - current;
        if (MathF.Abs(delta) < 0.01f)
        {
            return;
        }

        var pos = content.AnchoredPosition;
        Set(ref pos, axis, Get(pos, axis) + delta);
        // Written directly, so this works on a locked axis too.
        content.AnchoredPosition = pos;
        velocity = Vector2.Zero;
        UpdateBounds();
    }

    /// <summary>
    /// Resistance grows with the pull: 100 past the edge of a 100-unit view shows about 35, and the
    /// result stays below the view size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        // The floor keeps the division below finite. The caller must pass a positive dt and keep
        // speed between frames.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Polynomial approximation of e^-x, which stays stable for long frames.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;

        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            // Result equals target here, so the speed becomes zero and the spring rests.
            speed = (result - target) / dt;
        }

        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.x : v.y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.x = value;
        }
        else
        {
            v.y = value;
        }
    }

    /// <summary>A centre and size in the viewport's space.</summary>
    private readonly record struct Bounds(Vector2 Centre, Vector2 Size)
    {
        public Vector2 Min => Centre - Size / 2f;

        public Vector2 Max => Centre + Size / 2f;
    }
}
