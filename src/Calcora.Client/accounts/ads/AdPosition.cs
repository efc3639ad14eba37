/*
 * Chooses a banner's screen edge; HouseBannerAds gives Bottom a negative y.
 */
namespace Calcora.Client;

public enum AdPosition
{
    Top,
    Bottom,
}
