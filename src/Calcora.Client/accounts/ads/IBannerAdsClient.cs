namespace Calcora.Client;

/// <summary>The ads service as the login screen uses it: initialise, make a banner view, load a request into it.</summary>
public interface IBannerAdsClient
{
    void Initialize(string applicationId);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
}
