using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// Turns the left mouse button into finger 0 with a tap count, for backends without a touch screen: the
/// framework always runs as a phone and listens to touches. While a second-finger mode is asked for, finger 1
/// is held too, mirrored about the point where it appeared or at a fixed offset from the mouse.
/// </summary>
public sealed class MouseTouchEmulator
{
    public const int FingerId = 0;

    public const int SecondFingerId = 1;

    /// <summary>Where finger 1 sits from the mouse in <see cref="SecondFingerMode.Offset"/>: far enough apart to see both.</summary>
    public static readonly Vector2 SecondFingerOffset = new(120f, 0f);

    private readonly TapCounter taps;
    private bool held;
    private int tapCount;
    private bool secondHeld;
    private int secondTapCount;
    private Vector2 secondAnchor;

    public MouseTouchEmulator(TapCounter? taps = null) => this.taps = taps ?? new TapCounter();

    /// <summary>The touches of this poll: finger 0 at the mouse while the left button is held, none otherwise.</summary>
    public IReadOnlyList<TouchContact> Poll(bool leftHeld, Vector2 mouse, double now) => Poll(leftHeld, mouse, now, SecondFingerMode.None);

    /// <summary>The touches of this poll, with finger 1 while the left button is held and <paramref name="second"/> asks for it.</summary>
    public IReadOnlyList<TouchContact> Poll(bool leftHeld, Vector2 mouse, double now, SecondFingerMode second)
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
        var wantSecond = held && second != SecondFingerMode.None;
        if (wantSecond && !secondHeld)
        {
            secondAnchor = mouse;
        }

        var secondPos = second == SecondFingerMode.Offset ? mouse + SecondFingerOffset : secondAnchor * 2f - mouse;
        if (wantSecond && !secondHeld)
        {
            secondTapCount = taps.OnTouchBegan(SecondFingerId, secondPos, now);
        }
        else if (!wantSecond && secondHeld)
        {
            taps.OnTouchEnded(SecondFingerId, now);
        }

        secondHeld = wantSecond;
        if (!held)
        {
            return [];
        }

        var first = new TouchContact(FingerId, mouse, mouse, tapCount);
        return secondHeld ? [first, new TouchContact(SecondFingerId, secondPos, secondPos, secondTapCount)] : [first];
    }
}
