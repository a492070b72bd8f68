/*
 * Gives the component tests one object that holds the host, the fake SDK and a game entity with
 * AdSdkCom on it. Create wires them together in the order they need, and the constructor listens
 * to the messages of the ad components and writes them as text into Messages. Tests then drive the
 * fake through Sdk, act through the component properties, and compare Messages and Sdk.Calls.
 */
using Engine.Hosting;
using Tovo.Dyx.Com.Ads;
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;
using Velmor.Client.Entity;
using Velmor.Msg;

namespace K47.Game.Tests.Ads.Components;

/// <summary>An ad entity over the fake SDK, started and initialised, with every message it sends recorded.</summary>
internal sealed class AdEntity
{
    public const string Inter = "inter-unit";
    public const string Reward = "reward-unit";
    public const string Banner = "banner-unit";

    private static readonly string[] AllMessages =
    [
        AdSdkCom.MSG_InitOK, BannerADCom.MSG_ShowBanner, BannerADCom.MSG_HideBanner, InterADCom.MSG_LoadOK,
        InterADCom.MSG_LoadFail, InterADCom.MSG_PlayStart, InterADCom.MSG_PlayFail, InterADCom.MSG_PlayEnd,
        RewardADCom.MSG_LoadOK, RewardADCom.MSG_LoadFail, RewardADCom.MSG_PlayStart, RewardADCom.MSG_PlayFail,
        RewardADCom.MSG_PlayEnd, RewardADCom.MSG_Reward,
    ];

    private AdEntity(EngineHost host, FakeAdSdk sdk, GameEntity entity)
    {
        Host = host;
        Sdk = sdk;
        Entity = entity;
        foreach (var name in AllMessages)
        {
            // Listeners are added before AdSdkCom is, so InitOK and the first load results are
            // recorded too. Each closure keeps its own name, since the message data does not
            // supply it to Describe.
            entity.AddListener(name, m => Messages.Add(Describe(name, m)));
        }
    }

    public EngineHost Host { get; }

    public FakeAdSdk Sdk { get; }

    public GameEntity Entity { get; }

    /// <summary>
    /// Looked up on the entity at each use, because the component is added after this object is
    /// built.
    /// </summary>
    public AdSdkCom Com => Entity.GetCom<AdSdkCom>()!;

    public InterADCom InterCom => Entity.GetCom<InterADCom>()!;

    public RewardADCom RewardCom => Entity.GetCom<RewardADCom>()!;

    public BannerADCom BannerCom => Entity.GetCom<BannerADCom>()!;

    /// <summary>"Name" or "Name code=C" / "Name time=T", in order.</summary>
    public List<string> Messages { get; } = [];

    /// <summary>A host and an entity with <see cref="AdSdkCom"/>; <paramref name="init"/> also calls Init and reports the SDK started.</summary>
    public static AdEntity Create(Platform platform = Platform.Android, bool init = true)
    {
        var host = AdsHost.Start(platform);
        var sdk = new FakeAdSdk();
        // Must follow AdsHost.Start, which resets AdSdks, and precede Init, which starts the SDK
        // found there.
        AdSdks.Ad = sdk;
        var entity = new GameEntity("ads");
        var ads = new AdEntity(host, sdk, entity);
        entity.NewCom<AdSdkCom>();
        if (init)
        {
            ads.Com.Init("sdk-key", Inter, Reward, Banner);
            sdk.RaiseInitialized();
            // Drops InitOK, so tests begin with an empty list. Sdk.Calls is not cleared and still
            // holds the loads made at start.
            ads.Messages.Clear();
        }

        return ads;
    }

    /// <summary>Messages whose name starts with <paramref name="prefix"/>.</summary>
    public List<string> Of(string prefix) => [.. Messages.Where(m => m.StartsWith(prefix, StringComparison.Ordinal))];

    /// <summary>
    /// A code wins over a time, and a message without data gives its bare name; a failed load with
    /// code 204 becomes "LoadFail@InterADCom code=204".
    /// </summary>
    private static string Describe(string name, MsgData? m)
    {
        if (m == null)
        {
            return name;
        }

        return m.HasData("code") ? name + " code=" + m.GetInt("code") : m.HasData("time") ? name + " time=" + m.GetInt("time") : name;
    }
}
