using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// Counts taps the way touch screens report them: a press that begins within <c>maxGapSeconds</c> of the previous
/// release of the same finger, and within <c>maxDistancePixels</c> of where that press began, continues the count;
/// anything else starts again at 1.
/// </summary>
public sealed class TapCounter
{
    private readonly double maxGap;
    private readonly float maxDistance;
    private readonly Dictionary<int, State> fingers = [];

    public TapCounter(double maxGapSeconds = 0.3, float maxDistancePixels = 20f)
    {
        maxGap = maxGapSeconds;
        maxDistance = maxDistancePixels;
    }

    /// <summary>A press began; returns its tap count.</summary>
    public int OnTouchBegan(int fingerId, Vector2 position, double now)
    {
        var count = 1;
        if (fingers.TryGetValue(fingerId, out var s) && s.Released
            && now - s.ReleaseTime <= maxGap && Vector2.Distance(position, s.Position) <= maxDistance)
        {
            count = s.Count + 1;
        }

        fingers[fingerId] = new State(position, count, false, 0);
        return count;
    }

    /// <summary>The press of that finger ended.</summary>
    public void OnTouchEnded(int fingerId, double now)
    {
        if (fingers.TryGetValue(fingerId, out var s))
        {
            fingers[fingerId] = s with { Released = true, ReleaseTime = now };
        }
    }

    private readonly record struct State(Vector2 Position, int Count, bool Released, double ReleaseTime);
}
