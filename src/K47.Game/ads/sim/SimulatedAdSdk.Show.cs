using System.Globalization;
using System.Text;

namespace Tovo.Dyx.Com.Sdk;

public sealed partial class SimulatedAdSdk
{
    // Made once: the countdown changes its text once a second and allocates nothing while it runs.
    private static readonly string[] CountdownTexts = [.. Enumerable.Range(0, RewardSeconds + 1).Select(n => "Reward in " + n.ToString(CultureInfo.InvariantCulture))];

    private SimUnit? showing;
    private int countdown;
    private Action? tick;

    /// <summary>The ad unit on screen, or null.</summary>
    public string? ShowingUnit => showing?.Id;

    public void ShowMediationDebugger()
    {
        if (showing != null)
        {
            return;
        }

        var overlay = AdOverlay.Current;
        overlay.ShowPanel("Mediation debugger", DebuggerText(), static () => { });
    }

    /// <summary>What the debugger shows: the state of the SDK and its units, and of the key only its length.</summary>
    public string DebuggerText()
    {
        var sb = new StringBuilder();
        sb.Append(IsInitialized ? "SDK initialised" : "SDK not initialised").Append('\n');
        sb.Append("SDK key: ").Append(Count(KeyLength)).Append(" characters\n");
        foreach (var unit in units.Values)
        {
            sb.Append(unit.Kind).Append(' ').Append(unit.Id.Length == 0 ? "(no unit)" : unit.Id).Append(": ")
                .Append(unit.State.ToString().ToLowerInvariant()).Append(", retries ").Append(Count(unit.Retries)).Append('\n');
        }

        return sb.ToString().TrimEnd('\n');
    }

    private void Show(string unitId, AdKind kind)
    {
        unitId ??= string.Empty;
        var failed = kind == AdKind.Interstitial ? InterstitialDisplayFailed : RewardedDisplayFailed;
        if (showing != null || !IsReady(unitId, kind))
        {
            // The SDK answers a show it cannot honour with a display failure, as a later callback.
            AdOverlay.Current.After(0f, () => failed?.Invoke(unitId, NotReadyCode));
            return;
        }

        var unit = units[unitId];
        unit.State = UnitState.Showing;
        showing = unit;
        var overlay = AdOverlay.Current;
        if (kind == AdKind.Interstitial)
        {
            overlay.ShowPanel("Test interstitial · " + unitId, "An interstitial of the simulated SDK", Close);
            return;
        }

        countdown = RewardSeconds;
        overlay.ShowPanel("Test rewarded", CountdownTexts[countdown], Close);
        overlay.After(1f, tick ??= Tick);
        RewardedDisplayed?.Invoke(unitId);
    }

    private void Tick()
    {
        var unit = showing;
        if (unit == null || unit.Kind != AdKind.Rewarded || countdown <= 0)
        {
            return;
        }

        countdown--;
        var overlay = AdOverlay.Current;
        if (countdown > 0)
        {
            overlay.SetPanelBody(CountdownTexts[countdown]);
            overlay.After(1f, tick!);
            return;
        }

        overlay.SetPanelBody("Reward earned");
        RewardReceived?.Invoke(unit.Id, new AdReward("SimReward", 1));
    }

    /// <summary>Closes the ad on screen, as its Close button does; closing a rewarded ad early earns nothing.</summary>
    public void Close()
    {
        var unit = showing;
        AdOverlay.Existing?.HidePanel();
        if (unit == null)
        {
            return;
        }

        showing = null;
        countdown = 0;
        unit.State = UnitState.Idle;
        (unit.Kind == AdKind.Interstitial ? InterstitialHidden : RewardedHidden)?.Invoke(unit.Id);
    }

    /// <summary>A click on the ad itself (the demo has none; tests and hosts may raise it).</summary>
    public void Click()
    {
        if (showing is { Kind: AdKind.Rewarded } unit)
        {
            RewardedClicked?.Invoke(unit.Id);
        }
    }
}
