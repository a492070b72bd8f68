namespace Tovo.Dyx.Com.Sdk;

/// <summary>The ad network integration behind the mediation SDK; the shell only sets its data-processing options.</summary>
public interface IAdNetwork
{
    void SetDataProcessingOptions(IReadOnlyList<string> options);
}
