namespace Engine.Desktop;

/// <summary>When a window run ends on its own, besides the game quitting and the window being closed.</summary>
public sealed class DesktopRunLimits
{
    /// <summary>The frame budget; null for none.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>A stop request from outside the window (a signal): the loop ends at the next frame.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>Checked after every frame; true ends the run.</summary>
    public Func<bool>? Until { get; init; }
}
