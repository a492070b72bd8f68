/*
 * Derives per-frame input events by comparing two successive polls. The host calls Advance once in
 * its Input phase, which shifts the current snapshot to previous and rebuilds the touch list. The
 * mouse and key queries then compare the two snapshots on demand, so their answers hold until the
 * next Advance.
 */
using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// This frame's input against the previous poll: held state, edges (went down / up this frame), touch phases.
/// A finger that was lifted is reported once more with the phase Ended.
/// </summary>
public sealed class InputFrame
{
    private InputSnapshot previous = InputSnapshot.Empty;
    private InputSnapshot current = InputSnapshot.Empty;
    private Touch[] touches = [];

    public InputSnapshot Current => current;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Takes the snapshot of this frame.</summary>
    public void Advance(InputSnapshot snapshot)
    {
        // Must come before the next assignment, or both fields would hold the new snapshot and no
        // edge would show. Both are kept by reference, so a source that reused and altered one
        // snapshot would lose edges too.
        previous = current;
        current = snapshot ?? InputSnapshot.Empty;
        // The previous poll counts as well: a finger lifted just now still needs its Ended entry.
        if (current.Touches.Count == 0 && previous.Touches.Count == 0)
        {
            touches = [];
            return;
        }

        var list = new List<Touch>(current.Touches.Count);
        foreach (var t in current.Touches)
        {
            var before = Find(previous.Touches, t.FingerId);
            TouchPhase phase;
            var delta = Vector2.Zero;
            if (before == null)
            {
                phase = TouchPhase.Began;
            }
            else
            {
                // A finger going from (10, 10) to (13, 10) gets delta (3, 0) and Moved.
                delta = t.Position - before.Value.Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            list.Add(new Touch(t.FingerId, t.Position, t.RawPosition, t.TapCount, phase, delta));
        }

        foreach (var t in previous.Touches)
        {
            // Matches by finger id, not list position. The Ended touch keeps its last known
            // position, and is gone a frame later because previous no longer holds it.
            if (Find(current.Touches, t.FingerId) == null)
            {
                list.Add(new Touch(t.FingerId, t.Position, t.RawPosition, t.TapCount, TouchPhase.Ended, Vector2.Zero));
            }
        }

        touches = [.. list];
    }

    public bool MouseHeld(int button) => Held(current, button);

    public bool MouseDown(int button) => Held(current, button) && !Held(previous, button);

    public bool MouseUp(int button) => !Held(current, button) && Held(previous, button);

    public bool KeyHeld(Key key) => current.KeysHeld.Contains(key);

    public bool KeyDown(Key key) => current.KeysHeld.Contains(key) && !previous.KeysHeld.Contains(key);

    public bool KeyUp(Key key) => !current.KeysHeld.Contains(key) && previous.KeysHeld.Contains(key);

    /// <summary>
    /// A button outside the reported list, such as -1, reads as not held instead of throwing.
    /// </summary>
    private static bool Held(InputSnapshot s, int button) => button >= 0 && button < s.MouseButtons.Count && s.MouseButtons[button];

    private static TouchContact? Find(IReadOnlyList<TouchContact> list, int finger)
    {
        foreach (var t in list)
        {
            if (t.FingerId == finger)
            {
                return t;
            }
        }

        return null;
    }
}
