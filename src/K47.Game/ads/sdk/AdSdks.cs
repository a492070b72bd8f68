using Engine.Hosting;
using Tovo.Dyx.Com;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// The SDKs of this process: the simulators unless a host or a test set others. It also keeps the one "ad SDK
/// started" flag of the process, so the two ways of starting the ads (the entity component and the stand-alone
/// behaviour) cannot both start it. <see cref="Reset"/> gives a test a fresh process.
/// </summary>
public static class AdSdks
{
    static AdSdks()
    {
        // The SDKs and their flag belong to one engine run: a new host (every test makes one) starts afresh.
        // The simulation options are the app's command line and outlive a host.
        EngineHost.StaticsReset += ResetRun;
    }

    private static IAdSdk? ad;
    private static IAdNetwork? network;
    private static IAttributionSdk? attribution;

    /// <summary>The simulated loads fail with "no fill" (the app's <c>--ads nofill</c>); read when the simulator is made.</summary>
    public static bool SimulateNoFill { get; set; }

    /// <summary>The simulated install came from an ad (the app's <c>--install ad</c>); read when the simulator is made.</summary>
    public static bool SimulateAdInstall { get; set; }

    /// <summary>The ad mediation SDK; a <see cref="SimulatedAdSdk"/> when none was set. Null restores that default.</summary>
    public static IAdSdk Ad
    {
        get => ad ??= new SimulatedAdSdk(SimulateNoFill);
        set => ad = value;
    }

    /// <summary>The ad network integration; a <see cref="SimulatedAdNetwork"/> when none was set.</summary>
    public static IAdNetwork Network
    {
        get => network ??= new SimulatedAdNetwork();
        set => network = value;
    }

    /// <summary>The attribution SDK; a <see cref="SimulatedAttributionSdk"/> when none was set.</summary>
    public static IAttributionSdk Attribution
    {
        get => attribution ??= new SimulatedAttributionSdk(SimulateAdInstall);
        set => attribution = value;
    }

    /// <summary>True once something in this process has started the ad SDK.</summary>
    public static bool IsAdSdkStarted { get; private set; }

    /// <summary>Claims the start of the ad SDK: true for the first caller of the process, false for every later one.</summary>
    public static bool TryClaimAdSdkStart()
    {
        if (IsAdSdkStarted)
        {
            return false;
        }

        IsAdSdkStarted = true;
        return true;
    }

    /// <summary>Back to the defaults, the simulation options included, and to "not started" (a new process, for tests).</summary>
    public static void Reset()
    {
        SimulateNoFill = false;
        SimulateAdInstall = false;
        ResetRun();
    }

    private static void ResetRun()
    {
        ad = null;
        network = null;
        attribution = null;
        IsAdSdkStarted = false;
        AdOverlay.ForgetCurrent();
        AdSdkBehaviour.Instance = null;
        AttributionBehaviour.ForgetInstance();
    }
}
