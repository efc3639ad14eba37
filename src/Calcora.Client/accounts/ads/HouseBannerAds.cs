using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The desktop's banner service: it serves our own house banner, drawn at the bottom of the
/// screen at the standard banner's proportions. No network, no tracking.
/// </summary>
public sealed class HouseBannerAds(App app) : IBannerAdsClient
{
    public const string BANNER_IMAGE = "Login/house_banner";
    public const string OBJECT_NAME = "BannerView";

    /// <summary>Canvas pixels per banner point: the 1080-pixel canvas stands for a phone of 360 points.</summary>
    public const float PIXELS_PER_POINT = 3;

    public string? ApplicationId { get; private set; }

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var widget = app.CreateRoot(OBJECT_NAME);
        var height = size.Height * PIXELS_PER_POINT;
        var width = size.Width * PIXELS_PER_POINT;
        var y = (position == AdPosition.Bottom ? -1 : 1) * (app.ScreenHeight - height) / 2;
        widget.Place(0, y, width, height);
        widget.Active = false;
        return new HouseBannerView(widget, adUnitId);
    }
}
