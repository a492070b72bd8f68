/*
 * Builds and drives the two things the simulated SDKs draw: a banner strip along the bottom edge
 * and a panel over the whole window. Build creates both hidden and must run before any other
 * member here, because the view fields stay null until then; Create calls it straight after adding
 * the component. Showing and hiding afterwards only changes texts, colours and the active flag of
 * the same objects. A click on Close goes through OnCloseClicked to the callback given with the
 * panel.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Tovo.Dyx.Com.Sdk;

public sealed partial class AdOverlay
{
    private static readonly Color PanelColor = new(0.1f, 0.11f, 0.14f);
    private static readonly Color ButtonColor = new(0.85f, 0.3f, 0.25f);

    private SceneObject banner = null!;
    private Image bannerImage = null!;
    private Text bannerText = null!;
    private SceneObject panel = null!;
    private Text panelTitle = null!;
    private Text panelBody = null!;
    private Button closeButton = null!;
    /// <summary>
    /// Held while a panel is up; HidePanel drops it, so hiding from code never runs it.
    /// </summary>
    private Action? onClose;

    /// <summary>Whether the banner strip is shown.</summary>
    public bool BannerShown => banner.ActiveSelf;

    /// <summary>The banner strip's height in screen pixels while shown.</summary>
    public float BannerHeight => banner.RectPlacement!.SizeDelta.y;

    public string BannerText => bannerText.Value;

    public Color BannerColor => bannerImage.Color;

    /// <summary>Whether the full-window ad panel is shown.</summary>
    public bool PanelShown => panel.ActiveSelf;

    public string PanelTitle => panelTitle.Value;

    public string PanelBody => panelBody.Value;

    /// <summary>The panel's Close button (the tests press it as a person would click it).</summary>
    public Button CloseButton => closeButton;

    internal void ShowBanner(string text, Color color, float heightPx)
    {
        bannerText.Value = text;
        bannerImage.Color = color;
        var rp = banner.RectPlacement!;
        // The anchors already span the full width, so x adds 0 and y alone is the strip's height
        // in pixels.
        rp.SizeDelta = new Vector2(0f, heightPx);
        banner.SetActive(true);
    }

    internal void SetBannerColor(Color color) => bannerImage.Color = color;

    internal void HideBanner() => banner.SetActive(false);

    /// <summary>Shows the opaque panel over the whole window; <paramref name="close"/> runs when Close is clicked.</summary>
    internal void ShowPanel(string title, string body, Action close)
    {
        panelTitle.Value = title;
        panelBody.Value = body;
        // Replaces the callback of a panel that is still open without running it.
        onClose = close;
        panel.SetActive(true);
    }

    internal void SetPanelBody(string body) => panelBody.Value = body;

    internal void HidePanel()
    {
        onClose = null;
        panel.SetActive(false);
    }

    private void Build(SceneObject root)
    {
        banner = SceneObject.CreateUi("Banner", root.Transform);
        var rp = banner.RectPlacement!;
        rp.AnchorMin = Vector2.Zero;
        rp.AnchorMax = new Vector2(1f, 0f);
        rp.Pivot = new Vector2(0.5f, 0f);
        rp.AnchoredPosition = Vector2.Zero;
        rp.SizeDelta = Vector2.Zero;
        bannerImage = banner.AddComponent<Image>();
        bannerImage.Color = new Color(0.3f, 0.3f, 0.3f);
        bannerText = AddLabel(Stretched("Label", banner.Transform, Vector2.Zero, Vector2.One), string.Empty, 22, Color.White);
        banner.SetActive(false);

        // The panel's image covers the window and is a ray-cast target: every pointer event lands on the ad.
        panel = Stretched("Panel", root.Transform, Vector2.Zero, Vector2.One);
        panel.AddComponent<Image>().Color = PanelColor;
        // Anchors are fractions of the window: at 1000 pixels high the title spans 620 to 750, the
        // body 350 to 600 and the button 200 to 280, so they never overlap.
        panelTitle = AddLabel(Stretched("Title", panel.Transform, new Vector2(0f, 0.62f), new Vector2(1f, 0.75f)), string.Empty, 30, Color.White);
        panelBody = AddLabel(Stretched("Body", panel.Transform, new Vector2(0.05f, 0.35f), new Vector2(0.95f, 0.6f)), string.Empty, 24, new Color(0.85f, 0.87f, 0.92f));
        var close = Stretched("Close", panel.Transform, new Vector2(0.3f, 0.2f), new Vector2(0.7f, 0.28f));
        close.AddComponent<Image>().Color = ButtonColor;
        closeButton = close.AddComponent<Button>();
        closeButton.OnClick.AddListener(OnCloseClicked);
        AddLabel(Stretched("Label", close.Transform, Vector2.Zero, Vector2.One), "Close", 26, Color.White);
        panel.SetActive(false);
    }

    private void OnCloseClicked()
    {
        // Copied first because HidePanel clears the field. Hiding comes before the call so that a
        // callback which opens another panel leaves it showing.
        var close = onClose;
        HidePanel();
        close?.Invoke();
    }
}
