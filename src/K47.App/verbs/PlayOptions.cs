using Engine.App;
using Velmor.Sys;

namespace K47.App;

/// <summary>The options of one run of the play verb (the app's default verb), as the command line gave them.</summary>
public sealed class PlayOptions
{
    /// <summary>Frames of a headless run without --frames when paced: ten seconds at the boot's 30 frames per second.</summary>
    public const int DefaultPacedFrames = 300;

    /// <summary>
    /// Frames of an unpaced headless run without --frames: a little over three seconds of real time, enough for a
    /// boot against the local server, and a hundred seconds of game time.
    /// </summary>
    public const int DefaultUnpacedFrames = 3000;

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    /// <summary>A text whose first appearance in the log ends the run (the frame count is then only a limit).</summary>
    public string? Until { get; init; }

    /// <summary>Headless frames paced in real time at the game's frame rate, as the window runs them.</summary>
    public bool Paced { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    public string? Server { get; init; }

    public string? Deploy { get; init; }

    public SystemLanguage? Lang { get; init; }

    public string? Font { get; init; }

    /// <summary>The level autoplay opens and plays (from 1); null for a normal run.</summary>
    public int? Autoplay { get; init; }

    /// <summary>The moves autoplay makes instead of the solver's line.</summary>
    public string? Moves { get; init; }

    /// <summary>Simulated ad loads fail with no fill (<c>--ads nofill</c>).</summary>
    public bool AdsNoFill { get; init; }

    /// <summary>The simulated install came from an ad (<c>--install ad</c>).</summary>
    public bool AdInstall { get; init; }

    public LogType LogLevel { get; init; } = LogType.Info;

    public bool Verbose { get; init; }

    /// <summary>The frame limit of a headless run.</summary>
    public int HeadlessFrames => Frames ?? (Autoplay != null ? DefaultAutoplayFrames : Paced ? DefaultPacedFrames : DefaultUnpacedFrames);

    /// <summary>Frames an autoplay run may take without --frames: an hour of game time, far more than any level needs.</summary>
    public const int DefaultAutoplayFrames = 108_000;
}
