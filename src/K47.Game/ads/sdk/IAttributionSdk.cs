namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// The attribution analytics SDK: set up once with a developer key, an app id and a conversion-data listener, then
/// started; afterwards it takes the app's in-app events.
/// </summary>
public interface IAttributionSdk
{
    void SetIsDebug(bool isDebug);

    void Initialise(string devKey, string appId, IAttributionListener? listener);

    void Start();

    /// <summary>Reports an in-app event by its standard name, with named values (null for none).</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, string>? values);
}
