namespace Engine.Input;

/// <summary>How the mouse emulation adds a second finger, so two-finger gestures can be tried without a touch screen.</summary>
public enum SecondFingerMode
{
    /// <summary>No second finger.</summary>
    None,

    /// <summary>Finger 1 mirrors the mouse about the point where it appeared: a pinch.</summary>
    Mirror,

    /// <summary>Finger 1 keeps a fixed offset from the mouse: a two-finger drag.</summary>
    Offset,
}
