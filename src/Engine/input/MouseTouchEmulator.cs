using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// Turns the left mouse button into finger 0 with a tap count, for backends without a touch screen: the
/// framework always runs as a phone and listens to touches.
/// </summary>
public sealed class MouseTouchEmulator
{
    public const int FingerId = 0;

    private readonly TapCounter taps;
    private bool held;
    private int tapCount;

    public MouseTouchEmulator(TapCounter? taps = null) => this.taps = taps ?? new TapCounter();

    /// <summary>The touches of this poll: finger 0 at the mouse while the left button is held, none otherwise.</summary>
    public IReadOnlyList<TouchContact> Poll(bool leftHeld, Vector2 mouse, double now)
    {
        if (leftHeld && !held)
        {
            tapCount = taps.OnTouchBegan(FingerId, mouse, now);
        }
        else if (!leftHeld && held)
        {
            taps.OnTouchEnded(FingerId, now);
        }

        held = leftHeld;
        return held ? [new TouchContact(FingerId, mouse, mouse, tapCount)] : [];
    }
}
