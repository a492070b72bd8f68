namespace K47.App.Demo.Ads;

/// <summary>What the ads scene's buttons do, over the ad entity or over the stand-alone behaviour.</summary>
internal interface IAdsDemoDriver
{
    /// <summary>Called every frame with the list to append lines to.</summary>
    void Attach(Action<string> addLine);

    void Init();

    void ToggleBanner();

    void PlayInterstitial();

    void PlayRewarded();

    void ShowDebugger();

    /// <summary>Whether the kind named by <c>--play</c> is ready to be shown.</summary>
    bool IsReady(string kind);
}
