namespace Tovo.Dyx.Com.Sdk;

/// <summary>The three kinds of ad unit.</summary>
internal enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
}
