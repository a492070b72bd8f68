using Engine.Hosting;

namespace Velmor.Client.InputEvent;

/// <summary>The distances and times the gestures share, read from the current screen and clocks.</summary>
internal static class InputThresholds
{
    /// <summary>Game seconds a press must be held before its moves count as a drag.</summary>
    public const double DragDelay = 0.1;

    /// <summary>Screen height in pixels; 0 outside an engine run.</summary>
    public static float ScreenHeight => EngineHost.Current?.Backend.Screen.Height ?? 0;

    /// <summary>How far a release may lie from its press and still be a click: a hundredth of the screen height.</summary>
    public static float ClickTolerance => ScreenHeight / 100f;

    /// <summary>How far a second click may lie from the first and still make a double click.</summary>
    public static float DoubleClickTolerance => ScreenHeight / 30f;

    /// <summary>
    /// Milliseconds of the host's clock that never goes backwards. The double-click window is measured on it, not on
    /// the server-corrected wall clock, which jumps back when the server offset is corrected.
    /// </summary>
    public static long MonotonicMs => EngineHost.Current?.Backend.Clock.MonotonicMs ?? 0;
}
