using Velmor.Sys;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>The desktop's ad network integration: it only remembers and logs the options it was given.</summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    public IReadOnlyList<string> DataProcessingOptions { get; private set; } = [];

    public void SetDataProcessingOptions(IReadOnlyList<string> options)
    {
        DataProcessingOptions = options == null ? [] : [.. options];
        Log.Debug("Simulated ad network : data processing options : " + string.Join(",", DataProcessingOptions));
    }
}
