using Engine.Core;
using Tovo.Dyx.Com.Sdk;
using Tovo.K47.Game;
using Velmor.Sys;

namespace Tovo.Dyx.Com;

/// <summary>
/// The process-wide link to the attribution SDK: the first <see cref="Init"/> starts the SDK, and the conversion
/// data tells whether the install came from an ad. It lives on a persistent "Attribution" object made on first use
/// of <see cref="Instance"/> and kept across scene loads.
/// </summary>
public sealed class AttributionBehaviour : Behaviour, IAttributionListener
{
    public const string ObjectName = "Attribution";

    private static AttributionBehaviour? instance;

    /// <summary>Receives the install source's name ("Manual" or "AD") once it is known, and again at every later <see cref="Init"/>.</summary>
    public Action<string>? onGetInstallSource;

    /// <summary>The install source's name once known; null before.</summary>
    public string? InstallSourceStr;

    private bool isInited;

    /// <summary>The one component, made with its persistent object on first use.</summary>
    public static AttributionBehaviour Instance
    {
        get
        {
            if (!Alive(instance))
            {
                var o = new SceneObject(ObjectName);
                o.MarkPersistent();
                instance = o.AddComponent<AttributionBehaviour>();
            }

            return instance!;
        }
    }

    internal static void ForgetInstance() => instance = null;

    public InstallType InstallSource { get; private set; } = InstallType.Unknown;

    /// <summary>First call: starts the SDK with the keys. Later calls: repeats the known install source.</summary>
    public void Init(string devKey, string appID, bool isDebug)
    {
        if (isInited)
        {
            if (InstallSourceStr != null && onGetInstallSource != null)
            {
                AdCallbacks.Invoke(onGetInstallSource, InstallSourceStr, "Attribution onGetInstallSource");
            }

            return;
        }

        isInited = true;
        Log.Debug("Attribution StartSDK ...");
        var sdk = AdSdks.Attribution;
        sdk.SetIsDebug(isDebug);
        sdk.Initialise(devKey, appID, this);
        sdk.Start();
    }

    public void OnConversionDataSuccess(string conversionData)
    {
        Log.Debug("Attribution onConversionDataSuccess: " + conversionData);
        var data = JsonText.ParseObject(conversionData);
        if (data == null)
        {
            // Throwing here would unwind into the SDK; the source stays what it was.
            Log.Error("Attribution conversion data is no JSON object");
            return;
        }

        var status = data[SimulatedAttributionSdk.InstallStatusKey]?.ToString();
        InstallSource = string.Equals(status, "Non-organic", StringComparison.Ordinal) ? InstallType.AD : InstallType.Manual;
        var name = InstallSource.ToString();
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Attribution Install Source is {0}", name));
        InstallSourceStr = name;
        AdCallbacks.Invoke(onGetInstallSource, name, "Attribution onGetInstallSource");
    }

    public void OnConversionDataFail(string error) => Log.Error("Attribution onConversionDataFail: " + error);

    public void OnAppOpenAttribution(string attributionData) => Log.Debug("Attribution onAppOpenAttribution: " + attributionData);

    public void OnAppOpenAttributionFailure(string error) => Log.Error("Attribution onAppOpenAttributionFailure: " + error);
}
