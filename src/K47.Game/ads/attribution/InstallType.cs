namespace Tovo.Dyx.Com;

/// <summary>Where the install came from, as the attribution SDK reports it; <see cref="Unknown"/> until it has.</summary>
public enum InstallType
{
    Unknown = 0,
    Manual = 1,
    AD = 2,
}
