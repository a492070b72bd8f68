using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Tovo.Dyx.Com.Ads;
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;
using Velmor.Client.Entity;
using Velmor.Sys;

namespace K47.Benchmarks;

/// <summary>
/// The ads against their plain peers. Events: 10,000 interstitial loaded and hidden events through the ad
/// entity's component and its messages, against a peer doing the component's same steps but reporting through a
/// plain C# event to the same handler (one op is one event).
/// Frames: a headless frame with the simulated banner shown, against one with a plain image strip of that size;
/// and a frame with the rewarded countdown running (its text changes once a second).
/// Two cut-down peers show where the rest goes: the entity's message dispatch alone (one message a pair of
/// events, as the component sends), and the strip with a text label like the banner's (a second graphic).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class AdSdkBenchmark
{
    private const int Events = 10_000;
    private const float Frame = 1f / 60f;
    private const string Unit = "0123456789abcdef";

    private EngineHost host = null!;
    private QuietAdSdk quiet = null!;
    private SimulatedAdSdk sim = null!;
    private int received;
    private PlainInter plain = null!;
    private GameEntity entity = null!;

    [GlobalSetup(Targets = [nameof(ComponentEvents), nameof(PlainEvents), nameof(DispatchOnly)])]
    public void SetupEvents()
    {
        host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        Log.LogLevel = LogType.Error;
        quiet = new QuietAdSdk();
        AdSdks.Ad = quiet;
        entity = new GameEntity("ads");
        entity.NewCom<AdSdkCom>()!.Init("key", Unit, Unit, string.Empty);
        quiet.RaiseInitialized();
        entity.AddListener(InterADCom.MSG_LoadOK, _ => received++);

        // The peer: the same steps on the same SDK events, its report a plain event to the same handler.
        plain = new PlainInter(quiet);
        plain.LoadOK += () => received++;
    }

    [GlobalSetup(Targets = [nameof(BannerFrame)])]
    public void SetupBanner()
    {
        StartSimulator();
        sim.CreateBanner(Unit, BannerPosition.BottomCenter);
        sim.SetBannerBackgroundColor(Unit, Color.Black);
        sim.ShowBanner(Unit);
        host.Step(Frame);
        host.Step(Frame);
    }

    [GlobalSetup(Targets = [nameof(StripFrame)])]
    public void SetupStrip() => BuildStrip(false);

    [GlobalSetup(Targets = [nameof(LabelStripFrame)])]
    public void SetupLabelStrip() => BuildStrip(true);

    private void BuildStrip(bool label)
    {
        host = TestEngine.Create(b => { b.Screen.Width = 540; b.Screen.Height = 960; });
        var root = SceneObject.CreateUi("Strip");
        root.AddComponent<Canvas>().SortOrder = AdOverlay.OverlaySortOrder;
        var strip = SceneObject.CreateUi("Image", root.Transform);
        var rp = strip.RectPlacement!;
        rp.AnchorMin = Vector2.Zero;
        rp.AnchorMax = new Vector2(1f, 0f);
        rp.Pivot = new Vector2(0.5f, 0f);
        rp.SizeDelta = new Vector2(0f, 50f * 420f / 160f);
        strip.AddComponent<Image>().Color = Color.Black;
        if (label)
        {
            // The banner's label: stretched over the strip, centred, not a ray-cast target.
            var o = SceneObject.CreateUi("Label", strip.Transform);
            var lp = o.RectPlacement!;
            lp.AnchorMin = Vector2.Zero;
            lp.AnchorMax = Vector2.One;
            lp.Pivot = Vector2.Half;
            lp.OffsetMin = Vector2.Zero;
            lp.OffsetMax = Vector2.Zero;
            var text = o.AddComponent<Text>();
            text.Value = "Test banner · " + Unit;
            text.FontSize = 22;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
            text.RaycastTarget = false;
        }

        host.Step(Frame);
        host.Step(Frame);
    }

    [GlobalSetup(Targets = [nameof(CountdownFrame)])]
    public void SetupCountdown() => StartSimulator();

    /// <summary>A fresh rewarded ad on screen before each iteration: an iteration (240 frames) stays inside its countdown.</summary>
    [IterationSetup(Targets = [nameof(CountdownFrame)])]
    public void ShowRewarded()
    {
        sim.Close();
        sim.LoadRewardedAd(Unit);
        for (var i = 0; i < 61; i++)
        {
            host.Step(Frame);
        }

        sim.ShowRewardedAd(Unit);
        host.Step(Frame);
    }

    [BenchmarkCategory("events"), Benchmark(Baseline = true, OperationsPerInvoke = 2 * Events)]
    public int PlainEvents()
    {
        for (var i = 0; i < Events; i++)
        {
            quiet.RaisePlainLoaded(Unit);
            quiet.RaisePlainHidden(Unit);
        }

        return received;
    }

    [BenchmarkCategory("events"), Benchmark(OperationsPerInvoke = 2 * Events)]
    public int ComponentEvents()
    {
        for (var i = 0; i < Events; i++)
        {
            quiet.RaiseLoaded(Unit);
            quiet.RaiseHidden(Unit);
        }

        return received;
    }

    /// <summary>The dispatch the component adds: one message per loaded-and-hidden pair, to the same handler.</summary>
    [BenchmarkCategory("events"), Benchmark(OperationsPerInvoke = 2 * Events)]
    public int DispatchOnly()
    {
        for (var i = 0; i < Events; i++)
        {
            entity.SendMsg(InterADCom.MSG_LoadOK);
        }

        return received;
    }

    [BenchmarkCategory("frame"), Benchmark(Baseline = true)]
    public long StripFrame()
    {
        host.Step(Frame);
        return host.FrameCount;
    }

    [BenchmarkCategory("frame"), Benchmark]
    public long BannerFrame()
    {
        host.Step(Frame);
        return host.FrameCount;
    }

    [BenchmarkCategory("frame"), Benchmark]
    public long LabelStripFrame()
    {
        host.Step(Frame);
        return host.FrameCount;
    }

    [BenchmarkCategory("countdown"), Benchmark, InvocationCount(240)]
    public long CountdownFrame()
    {
        host.Step(Frame);
        return host.FrameCount;
    }

    private void StartSimulator()
    {
        // No framework core here: the simulator runs on the engine alone, like the strip it is compared with.
        host = TestEngine.Create(b => { b.Screen.Width = 540; b.Screen.Height = 960; });
        Log.LogLevel = LogType.Error;
        sim = new SimulatedAdSdk();
        sim.SetSdkKey("key");
        sim.InitializeSdk();
        host.Step(Frame);
        host.Step(Frame);
    }

    /// <summary>The interstitial component's loaded and hidden steps, reporting through a plain C# event.</summary>
    private sealed class PlainInter
    {
        private readonly QuietAdSdk sdk;
        private int retry;

        public PlainInter(QuietAdSdk sdk)
        {
            this.sdk = sdk;
            sdk.PlainLoaded += OnLoaded;
            sdk.PlainHidden += OnHidden;
        }

        public event Action? LoadOK;

        public int Retry => retry;

        private void OnLoaded(string unitId)
        {
            Log.Debug("AdSdk.Inter : Load AD OK");
            retry = 0;
            LoadOK?.Invoke();
        }

        private void OnHidden(string unitId)
        {
            Log.Debug("AdSdk.Inter : Close AD");
            if (string.IsNullOrEmpty(Unit))
            {
                return;
            }

            Log.Debug("AdSdk.Inter : Start load AD");
            sdk.LoadInterstitial(Unit);
        }
    }

    /// <summary>An SDK that does nothing but raise the events it is asked to: the cost measured is the component's.</summary>
    private sealed class QuietAdSdk : IAdSdk
    {
        public event Action<string>? PlainLoaded;

        public event Action<string>? PlainHidden;

        public event Action? SdkInitialized;

        public event Action<string>? InterstitialLoaded;

        public event Action<string, int>? InterstitialLoadFailed;

        public event Action<string, int>? InterstitialDisplayFailed;

        public event Action<string>? InterstitialHidden;

        public event Action<string>? RewardedLoaded;

        public event Action<string, int>? RewardedLoadFailed;

        public event Action<string, int>? RewardedDisplayFailed;

        public event Action<string>? RewardedDisplayed;

        public event Action<string>? RewardedClicked;

        public event Action<string>? RewardedHidden;

        public event Action<string, AdReward>? RewardReceived;

        public bool IsInitialized { get; private set; }

        public void RaiseInitialized()
        {
            IsInitialized = true;
            SdkInitialized?.Invoke();
        }

        public void RaiseLoaded(string unitId) => InterstitialLoaded?.Invoke(unitId);

        public void RaiseHidden(string unitId) => InterstitialHidden?.Invoke(unitId);

        public void RaisePlainLoaded(string unitId) => PlainLoaded?.Invoke(unitId);

        public void RaisePlainHidden(string unitId) => PlainHidden?.Invoke(unitId);

        public void SetSdkKey(string key)
        {
        }

        public void InitializeSdk()
        {
        }

        public void LoadInterstitial(string unitId)
        {
        }

        public bool IsInterstitialReady(string unitId) => false;

        public void ShowInterstitial(string unitId)
        {
        }

        public void LoadRewardedAd(string unitId)
        {
        }

        public bool IsRewardedAdReady(string unitId) => false;

        public void ShowRewardedAd(string unitId)
        {
        }

        public void CreateBanner(string unitId, BannerPosition position)
        {
        }

        public void SetBannerBackgroundColor(string unitId, Color color)
        {
        }

        public void ShowBanner(string unitId)
        {
        }

        public void HideBanner(string unitId)
        {
        }

        public float GetAdaptiveBannerHeight(float widthDp) => 50f;

        public void ShowMediationDebugger()
        {
        }

        // Never raised here; kept so the compiler sees every event used.
        public void Touch()
        {
            InterstitialLoadFailed?.Invoke(string.Empty, 0);
            InterstitialDisplayFailed?.Invoke(string.Empty, 0);
            RewardedLoaded?.Invoke(string.Empty);
            RewardedLoadFailed?.Invoke(string.Empty, 0);
            RewardedDisplayFailed?.Invoke(string.Empty, 0);
            RewardedDisplayed?.Invoke(string.Empty);
            RewardedClicked?.Invoke(string.Empty);
            RewardedHidden?.Invoke(string.Empty);
            RewardReceived?.Invoke(string.Empty, default);
        }
    }
}
