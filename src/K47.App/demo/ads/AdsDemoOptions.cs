namespace K47.App.Demo.Ads;

/// <summary>The options of one run of the ads test scene, as the command line gave them.</summary>
internal sealed class AdsDemoOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>"banner", "inter" or "reward": shown once loaded, without a click; null for none.</summary>
    public string? Play { get; init; }

    /// <summary>The scene's stand-alone ad behaviour starts the ads instead of the ad entity.</summary>
    public bool Standalone { get; init; }

    public bool NoFill { get; init; }

    public bool AdInstall { get; init; }
}
