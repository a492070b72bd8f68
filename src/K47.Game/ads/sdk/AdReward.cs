namespace Tovo.Dyx.Com.Sdk;

/// <summary>A reward the SDK grants for a watched rewarded ad: a label and an amount. A value, so raising it allocates nothing.</summary>
public readonly record struct AdReward(string Label, int Amount)
{
    public override string ToString() => "Reward: " + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Label;
}
