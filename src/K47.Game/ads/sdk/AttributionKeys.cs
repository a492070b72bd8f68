namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// The attribution SDK's developer key and app id of a deployment; empty when it configures none. A record whose
/// printed form hides the developer key, so it cannot leak through a log line.
/// </summary>
public sealed record AttributionKeys(string DevKey, string AppId)
{
    public static AttributionKeys None { get; } = new(string.Empty, string.Empty);

    public override string ToString() => "AttributionKeys { DevKey = (" + DevKey.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters), AppId = " + AppId + " }";
}
