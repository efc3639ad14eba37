/*
 * Covers what the login screen takes from stored values when it starts, and the banner with its
 * hidden switch. Tests either store values before the first Restart, or register and sign in
 * against a real server and then restart on what that left behind. Because the recorded posts
 * outlive a restart, checks on them cover both starts. The switch tests press or call the counter
 * and read the stored no-ads value back from the preferences.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>Start-up with a remembered token, the pre-filled form, the banner and the hidden no-ads switch.</summary>
public sealed class SavedLoginTests
{
    [Fact]
    public async Task With_no_token_the_forms_are_enabled_at_once_and_nothing_is_sent()
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.Ok("{\"id\":1}")).Restart();
        Assert.True(screen.R.formsEnabled);
        Assert.Empty(screen.Http.Posts);
        Assert.Equal("Password must be at least 6-Character length", screen.R.alertPasswordMinimum);
    }

    [Fact]
    public async Task An_accepted_token_opens_the_lobby_keeps_the_token_and_signs_requests_with_it()
    {
        await using var screen = (await LoginScreen.WithServerAsync()).Restart();
        screen.RegisterAccount("ann@example.com", "s3cret-pw");
        // The sign-in address is filled in when the registration reply arrives, so text there
        // means the account exists.
        Assert.True(screen.WaitFor(() => screen.R.loginEmailField.Text.Length > 0));
        screen.Click(screen.R.loginButton);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));
        var token = screen.Token;

        screen.Restart();
        // Checked right after the restart, while the token's answer is still pending; the forms
        // stay disabled until it is known.
        Assert.False(screen.R.formsEnabled);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));

        // The lobby then asks for its lists; the sign-in itself was the remembered token.
        Assert.Equal("login_token", screen.Http.Endpoints.Last(ServerEndpoints.IsSignIn));
        // The server accepted the old token without replacing it, and the new API object now
        // carries it as well.
        Assert.Equal((token, token), (screen.Token, screen.Api.LoginToken));
        Assert.Equal("ann@example.com", PassingData.Find(screen.App)!.userData!.email);
    }

    /// <summary>
    /// A null body stands for a transport failure; the other rows are answers that arrive but name
    /// no user. Only the row with the failure leaves a text, as the word of a rejection is not
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":0,\"word\":\"Please sign in again.\"}", "")]
    [InlineData("null", "")]
    [InlineData("<html>", "")]
    [InlineData(null, "Network Error Connection refused")]
    public async Task A_rejected_or_failed_token_check_enables_the_forms_and_keeps_the_token(string? body, string intro)
    {
        await using var screen = LoginScreen.Scripted(_ => body == null ? HttpReply.NetworkError("Connection refused") : HttpReply.Ok(body));
        // Stored before Restart, because the token is looked up when the screen starts.
        screen.Services.Credentials.Set(NAM.LOGIN_TOKEN, "old-token");
        screen.Restart();
        screen.Settle();

        Assert.True(screen.R.formsEnabled);
        Assert.Equal(NAM.LOGIN_SCENE, screen.Scene);
        Assert.Equal("old-token", screen.Token);
        Assert.Equal(intro, screen.R.introText.Value);
        Assert.Equal("old-token", screen.Http.Posts.Single().Form["token"]);
    }

    [Fact]
    public async Task After_logout_the_next_start_pre_fills_the_e_mail_and_password_and_focuses_the_password()
    {
        await using var screen = (await LoginScreen.WithServerAsync()).Restart();
        screen.RegisterAccount("ann@example.com", "s3cret-pw");
        Assert.True(screen.WaitFor(() => screen.R.loginEmailField.Text.Length > 0));
        screen.Click(screen.R.loginButton);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));

        // The lobby's back key logs out after a Yes: the login screen comes once the server answered.
        screen.Host.PressEscape();
        screen.Click(screen.App.Find("signOutYes")!.GetComponent<Button>()!);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOGIN_SCENE));
        // Logging out empties the token but leaves the e-mail and password, which the next start
        // uses to fill the form.
        Assert.Equal("", screen.Token);
        screen.Restart();

        Assert.Equal(("ann@example.com", "s3cret-pw"), (screen.R.loginEmailField.Text, screen.R.loginPasswordField.Text));
        Assert.Equal("ann@example.com", screen.R.forgotEmail.Text);
        Assert.Same(screen.R.loginPasswordField.Widget, screen.App.Events.Focused);
        // Holds for both starts: the first had no token yet, the second found it emptied.
        Assert.DoesNotContain("login_token", screen.Http.Endpoints);
    }

    /// <summary>
    /// Height divided by width decides: 1920/1080 is about 1.78 and shows the banner, 1920/1200 is
    /// exactly 1.6 and does not, and 1296/1080 is 1.2. A stored \"0\" counts the same as no stored
    /// value.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, null, true)]
    [InlineData(1080, 1920, "0", true)]
    [InlineData(1080, 1920, "1", false)]
    [InlineData(1200, 1920, null, false)]
    [InlineData(1080, 1296, null, false)]
    public async Task The_banner_shows_on_screens_taller_than_1_6_unless_no_ads_is_1(int width, int height, string? noAd, bool shown)
    {
        await using var screen = LoginScreen.Scripted(_ => null, width, height);
        // Written before the start, since the banner is decided while the screen is being set up.
        if (noAd != null) screen.Services.Preferences.SetString(NAM.NO_AD, noAd);
        screen.Restart();

        var banner = screen.App.Find(HouseBannerAds.OBJECT_NAME);
        Assert.Equal(shown, banner != null);
        Assert.Equal(shown, screen.R.bannerView != null);
        if (shown)
        {
            // Below the forms, at the bottom edge, the standard banner's proportions.
            Assert.Equal(0, banner!.WorldRect.YMin, 1);
            Assert.True(banner.WorldRect.YMax < screen.R.loginPanel.Find("loginPanelCard")!.WorldRect.YMin);
            Assert.Equal(320f / 50, banner.Size.X / banner.Size.Y, 3);
        }
    }

    /// <summary>
    /// With the default settings the unlock value is 305 and the reset bound 400. Three hundreds
    /// and five units make 305 and store 1; 304 stores nothing, so the fallback of -1 is read. Both
    /// 400 and 407 store 0, so the bound itself already resets and so do totals above it.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1)]
    [InlineData(3, 4, -1)]
    [InlineData(4, 0, 0)]
    [InlineData(4, 7, 0)]
    public async Task The_hidden_switch_unlocks_at_its_value_and_resets_from_its_bound(int hundreds, int units, int stored)
    {
        await using var screen = LoginScreen.Scripted(_ => null);
        screen.Restart();
        // A click on safe2 adds 100 and one on safe1 adds 1. The hundreds go first, so the row
        // with 400 jumps from 300 past 305 without touching it.
        for (int i = 0; i < hundreds; i++) screen.Click(screen.R.safe2);
        for (int i = 0; i < units; i++) screen.Click(screen.R.safe1);

        Assert.Equal(hundreds * 100 + units, screen.R.safeAd);
        Assert.Equal(stored, screen.Services.Preferences.GetInt(NAM.NO_AD, -1));
    }

    [Fact]
    public async Task Passing_the_unlock_value_and_then_the_reset_bound_stores_1_then_0()
    {
        await using var screen = LoginScreen.Scripted(_ => null).Restart();
        // Argument 2 adds 100 and 1 adds 1, so this reaches 3 x 100 + 5 = 305.
        foreach (var ct in new[] { 2, 2, 2, 1, 1, 1, 1, 1 }) screen.R.counter(ct);
        Assert.Equal(1, screen.Services.Preferences.GetInt(NAM.NO_AD));
        // An argument other than 1 or 2 leaves the count alone. The next 2 then gives 405, which
        // is past the bound of 400.
        screen.R.counter(7);
        Assert.Equal(305, screen.R.safeAd);
        screen.R.counter(2);
        Assert.Equal(0, screen.Services.Preferences.GetInt(NAM.NO_AD));
    }
}
