using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Start-up: the banner, the remembered login token, and the hidden no-ads switch.</summary>
public sealed partial class Register
{
    /// <summary>Screens taller than this ratio have room for the banner under the forms.</summary>
    public const float BANNER_MIN_RATIO = 1.6f;

    protected override void Start()
    {
        if (SavedLogin.noAd != 1 && (float)App.ScreenHeight / App.ScreenWidth > BANNER_MIN_RATIO)
        {
            initialAdmob();
            RequestBanner();
        }
        if (SavedLogin.loginToken.Length > 0) checkToken();
        else afterCheckToken();
    }

    public void initialAdmob() => ads?.Initialize(settings.AdsApplicationId);

    public void RequestBanner()
    {
        if (ads == null) return;
        bannerView = ads.CreateBannerView(settings.AdsBannerUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest());
    }

    public void checkToken() => StartCoroutine(checkTokenIE());

    public IEnumerator checkTokenIE()
    {
        var token = SavedLogin.loginToken;
        var call = Api.Post("login_token", new FormData().Add("token", token));
        yield return call;
        if (call.Failed)
        {
            tell("Network Error " + call.Error);
            afterCheckToken();
            yield break;
        }
        var reply = call.IsNull ? null : call.Read<LoginData>();
        if (reply == null || reply.id != 1)
        {
            afterCheckToken();
            yield break;
        }
        // The remembered token stays as it is and signs this session's requests.
        reply.loginToken = token;
        signedIn(reply, rememberToken: false);
    }

    /// <summary>One press of a hidden button: <paramref name="ct"/> 1 counts one, 2 counts a hundred.</summary>
    public void counter(int ct)
    {
        safeAd += ct switch { 1 => 1, 2 => 100, _ => 0 };
        if (safeAd == settings.NoAdUnlockValue) SavedLogin.setNoAd(1);
        else if (safeAd >= settings.NoAdResetBound) SavedLogin.setNoAd(0);
    }
}
