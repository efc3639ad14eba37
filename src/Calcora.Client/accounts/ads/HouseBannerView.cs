using Calcora.Engine;

namespace Calcora.Client;

/// <summary>A house banner: its widget shows the banner art once a request is loaded.</summary>
internal sealed class HouseBannerView(Widget widget, string adUnitId) : IBannerView
{
    public Widget Widget => widget;

    public void LoadAd(AdRequest request)
    {
        if (widget.IsDestroyed) return;
        widget.SetImage(HouseBannerAds.BANNER_IMAGE);
        Line(widget, "bannerHeadline", "Calcora Solo", 22, 46, bold: true);
        Line(widget, "bannerLine", "Beat your best score against the bag", -30, 30, bold: false);
        widget.Active = true;
        widget.App.Log("banner: house banner shown for unit " + adUnitId);
    }

    /// <summary>The banner's words, on its right-hand side beside the art's tiles.</summary>
    private static void Line(Widget banner, string name, string text, float y, int size, bool bold)
    {
        var line = new Widget(name, banner) { RaycastTarget = false };
        line.Place(140, y, 620, 56);
        line.SetText(text, size, Color.White, bold, TextAlignment.MiddleLeft);
    }
}
