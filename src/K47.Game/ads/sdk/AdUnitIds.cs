namespace Tovo.Dyx.Com.Sdk;

/// <summary>The three default ad unit ids of a deployment; empty strings when it configures none.</summary>
public sealed record AdUnitIds(string Inter, string Reward, string Banner)
{
    public static AdUnitIds None { get; } = new(string.Empty, string.Empty, string.Empty);
}
