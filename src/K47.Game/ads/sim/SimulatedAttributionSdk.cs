using Velmor.Sys;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// The desktop's attribution SDK: half a second after its start it reports the install as organic (or as coming
/// from an ad), and it takes only the standard in-app event and parameter names of <see cref="AttributionEvents"/>.
/// </summary>
public sealed class SimulatedAttributionSdk : IAttributionSdk
{
    /// <summary>Seconds from the start to the conversion data.</summary>
    public const float ConversionSeconds = 0.5f;

    /// <summary>
    /// The field of the simulated conversion data that says where the install came from; the simulator's own name,
    /// read by the attribution behaviour.
    /// </summary>
    public const string InstallStatusKey = "install_status";

    private readonly bool adInstall;
    private string devKey = string.Empty;
    private string appId = string.Empty;
    private IAttributionListener? listener;
    private bool initialised;
    private bool started;

    public SimulatedAttributionSdk(bool adInstall = false) => this.adInstall = adInstall;

    public bool IsDebug { get; private set; }

    /// <summary>The in-app events taken so far, by name, in order.</summary>
    public List<string> Events { get; } = [];

    public void SetIsDebug(bool isDebug) => IsDebug = isDebug;

    public void Initialise(string devKey, string appId, IAttributionListener? listener)
    {
        this.devKey = devKey ?? string.Empty;
        this.appId = appId ?? string.Empty;
        this.listener = listener;
        initialised = true;
    }

    public void Start()
    {
        if (!initialised)
        {
            Log.Error("Simulated attribution : start before initialise");
            return;
        }

        if (started)
        {
            return;
        }

        started = true;
        AdOverlay.Current.After(ConversionSeconds, Report);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        if (!AttributionEvents.IsEventName(name))
        {
            Log.Error("Simulated attribution : unknown event name : " + name);
            return;
        }

        if (values != null)
        {
            foreach (var k in values.Keys)
            {
                if (!AttributionEvents.IsParameterName(k))
                {
                    Log.Error("Simulated attribution : unknown parameter name : " + k);
                    return;
                }
            }
        }

        Events.Add(name);
        Log.Debug("Simulated attribution : event : " + name);
    }

    private void Report()
    {
        if (listener == null)
        {
            return;
        }

        // Keys are checked here and never shown: the failure names what is missing, not what was given.
        if (devKey.Length == 0 || appId.Length == 0)
        {
            listener.OnConversionDataFail("developer key or app id missing");
            return;
        }

        listener.OnConversionDataSuccess("{\"" + InstallStatusKey + "\":\"" + (adInstall ? "Non-organic" : "Organic") + "\"}");
    }
}
