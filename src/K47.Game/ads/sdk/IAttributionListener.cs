namespace Tovo.Dyx.Com.Sdk;

/// <summary>Receives the attribution SDK's conversion-data and app-open callbacks, on the main thread.</summary>
public interface IAttributionListener
{
    /// <summary>Conversion data as the text of a JSON object.</summary>
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}
