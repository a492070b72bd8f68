/*
 * Runs the ads demo's buttons against the components of one game entity and turns the entity's
 * messages into text lines. Init creates the entity on first use, subscribes to the listed
 * messages and only then starts the SDK component. Until Init has run, entity is null and the
 * other buttons do nothing. OnMessage writes the lines and also records load results, which
 * IsReady reads later.
 */
using System.Globalization;
using Tovo.Dyx.Com.Ads;
using Tovo.Dyx.Com.Sdk;
using Tovo.K47.Game;
using Velmor.Client.Entity;
using Velmor.Msg;

namespace K47.App.Demo.Ads;

/// <summary>
/// The scene's buttons over the ad entity, as the script drives it: an entity with <see cref="AdSdkCom"/>, started
/// with the deployment's key and units; every message of the entity is listed with its values.
/// </summary>
internal sealed class EntityAdsDriver : IAdsDemoDriver
{
    private static readonly string[] Messages =
    [
        AdSdkCom.MSG_InitOK, BannerADCom.MSG_ShowBanner, BannerADCom.MSG_HideBanner, InterADCom.MSG_LoadOK,
        InterADCom.MSG_LoadFail, InterADCom.MSG_PlayStart, InterADCom.MSG_PlayFail, InterADCom.MSG_PlayEnd,
        RewardADCom.MSG_LoadOK, RewardADCom.MSG_LoadFail, RewardADCom.MSG_PlayStart, RewardADCom.MSG_PlayFail,
        RewardADCom.MSG_PlayEnd, RewardADCom.MSG_Reward,
    ];

    private readonly bool showBanner;
    /// <summary>
    /// Starts as a no-op, so a line reported before Attach is dropped and callers need no null
    /// check.
    /// </summary>
    private Action<string> addLine = _ => { };
    private GameEntity? entity;
    /// <summary>
    /// Both load flags turn true at the first load-OK message of their kind and stay true.
    /// </summary>
    private bool interLoaded;
    private bool rewardLoaded;

    public EntityAdsDriver(bool showBanner) => this.showBanner = showBanner;

    public void Attach(Action<string> addLine) => this.addLine = addLine;

    public void Init()
    {
        // Listeners are added only along with a new entity, so pressing Init again does not list
        // each message twice; the SDK component's Init does run again.
        if (entity == null)
        {
            entity = new GameEntity("AdEntity");
            foreach (var name in Messages)
            {
                entity.AddListener(name, m => OnMessage(name, m));
            }
        }

        var com = entity.GetOrNewCom<AdSdkCom>()!;
        var deploy = DeploySettings.Current;
        com.Init(deploy.AdSdkKey, deploy.AdUnits.Inter, deploy.AdUnits.Reward, deploy.AdUnits.Banner);
        if (showBanner && entity.GetCom<BannerADCom>() is { } banner)
        {
            banner.IsShow = true;
        }
    }

    public void ToggleBanner()
    {
        if (entity?.GetCom<BannerADCom>() is { } banner)
        {
            banner.IsShow = !banner.IsShow;
        }
    }

    /// <summary>
    /// The callback reads addLine when it runs, not when Play is called, so it writes through the
    /// delegate attached last.
    /// </summary>
    public void PlayInterstitial() => entity?.GetCom<InterADCom>()?.Play(ok => addLine("Inter callback -> " + ok));

    public void PlayRewarded() => entity?.GetCom<RewardADCom>()?.Play(ok => addLine("Reward callback -> " + ok));

    public void ShowDebugger() => entity?.GetCom<AdSdkCom>()?.ShowDebugger();

    /// <summary>
    /// Any kind other than "banner" and "inter" is answered as rewarded.
    /// </summary>
    public bool IsReady(string kind) => kind switch
    {
        "banner" => AdSdks.Ad.IsInitialized,
        "inter" => interLoaded,
        _ => rewardLoaded,
    };

    private void OnMessage(string name, MsgData? m)
    {
        interLoaded |= name == InterADCom.MSG_LoadOK;
        rewardLoaded |= name == RewardADCom.MSG_LoadOK;
        var line = name;
        if (m != null)
        {
            // Only the values present are added, in this order: a message with code 3 and no time
            // ends in " code=3".
            foreach (var key in new[] { "code", "time" })
            {
                if (m.HasData(key))
                {
                    line += " " + key + "=" + m.GetInt(key).ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        addLine(line);
        if (name == BannerADCom.MSG_ShowBanner && entity?.GetCom<BannerADCom>() is { } banner)
        {
            // Measured only once the banner reports that it is shown. MathF.Round takes halves to
            // the even number, so 62.5 is listed as 62 whole rows.
            var height = banner.GetBannerPixelHeight();
            addLine("Banner pixel height " + height.ToString("0.##", CultureInfo.InvariantCulture) + " (" + ((int)MathF.Round(height)).ToString(CultureInfo.InvariantCulture) + " whole rows)");
        }
    }
}
