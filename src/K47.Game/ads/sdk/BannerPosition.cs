namespace Tovo.Dyx.Com.Sdk;

/// <summary>Where the SDK places a banner on the screen.</summary>
public enum BannerPosition
{
    BottomCenter = 0,
    TopCenter = 1,
}
