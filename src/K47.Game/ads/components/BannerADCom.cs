using Engine.App;
using Engine.Maths;
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;
using Velmor.Client.Entity;
using Velmor.Msg;
using Velmor.Sys;

namespace Tovo.Dyx.Com.Ads;

/// <summary>
/// The banner of the ad entity: created at the bottom centre once the SDK has started (when it has a unit), then
/// shown or hidden through <see cref="IsShow"/>, which may be set before it exists. Lives as long as its entity.
/// </summary>
public sealed class BannerADCom : IGameCom
{
    public const string MSG_ShowBanner = "ShowBanner@BannerADCom";
    public const string MSG_HideBanner = "HideBanner@BannerADCom";

    private GameEntity? entity;
    private bool isInited;
    private bool isShow;

    /// <summary>The banner's ad unit.</summary>
    public string UnitCode { get; private set; } = string.Empty;

    /// <summary>The wanted visibility; setting it shows or hides the banner once created (at creation otherwise).</summary>
    public bool IsShow
    {
        get => isShow;
        set
        {
            if (value == isShow)
            {
                return;
            }

            isShow = value;
            if (!isInited)
            {
                return;
            }

            if (value)
            {
                Show();
            }
            else
            {
                Hide();
            }
        }
    }

    public void OnInit(GameEntity entity)
    {
        this.entity = entity;
        entity.AddListener(AdSdkCom.MSG_InitOK, OnSdkInitOk);
    }

    public void OnDestroy()
    {
        entity?.RemoveListener(AdSdkCom.MSG_InitOK, OnSdkInitOk);
        entity = null;
    }

    public void Init(string unitCode) => UnitCode = unitCode ?? string.Empty;

    /// <summary>Creates the banner at the bottom centre on opaque black; nothing without a unit.</summary>
    public void InitializeBannerAds()
    {
        if (string.IsNullOrEmpty(UnitCode))
        {
            return;
        }

        Log.Debug("AdSdk.Banner : Start initialization");
        var sdk = AdSdks.Ad;
        sdk.CreateBanner(UnitCode, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(UnitCode, Color.Black);
        isInited = true;
        if (isShow)
        {
            Show();
        }
    }

    /// <summary>The banner's height in screen pixels: 0 unless created and shown.</summary>
    public float GetBannerPixelHeight()
    {
        if (!isInited || !isShow)
        {
            return 0f;
        }

        var dpi = ScreenInfo.Dpi > 0f ? ScreenInfo.Dpi : 160f;
        return AdSdks.Ad.GetAdaptiveBannerHeight(ScreenInfo.Width * 160f / dpi) * dpi / 160f;
    }

    private void OnSdkInitOk(MsgData msg) => InitializeBannerAds();

    private void Show()
    {
        Log.Debug("AdSdk.Banner : Show");
        if (VelmorEngine.Platform == Platform.Editor)
        {
            Log.Info("(Show Banner AD on Editor Mode)");
        }
        else
        {
            AdSdks.Ad.ShowBanner(UnitCode);
        }

        entity?.SendMsg(MSG_ShowBanner);
    }

    private void Hide()
    {
        Log.Debug("AdSdk.Banner : Hide");
        if (VelmorEngine.Platform == Platform.Editor)
        {
            Log.Info("(Hide Banner AD on Editor Mode)");
        }
        else
        {
            AdSdks.Ad.HideBanner(UnitCode);
        }

        entity?.SendMsg(MSG_HideBanner);
    }
}
