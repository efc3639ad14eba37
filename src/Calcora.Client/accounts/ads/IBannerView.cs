namespace Calcora.Client;

/// <summary>One banner on the screen. Nothing is read back from it.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
}
