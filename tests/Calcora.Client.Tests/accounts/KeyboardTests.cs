/*
 * Drives the login screen through a scripted host and checks focus, the requests sent and the
 * scene or form left in front. Each test builds its own screen from a reply function standing in
 * for the server, restarts it, then feeds it keys, typing and clicks. Tests that submit a form
 * call Settle before asserting, so that the reply has been handled. What was sent is read back
 * from the recorded posts, where an unwanted or doubled request shows up as an extra entry.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>Signing in without the mouse, and one request per press however often the forms were enabled.</summary>
public sealed class KeyboardTests
{
    /// <summary>
    /// The refusal is an ordinary OK reply: userId 0 marks it and word carries the text the screen
    /// shows, so tests using this never leave the login screen by signing in.
    /// </summary>
    private static HttpReply Refused(RecordedPost _) => HttpReply.Ok("{\"userId\":0,\"word\":\"Wrong email or password.\"}");

    [Fact]
    public async Task Tab_walks_the_fields_of_the_form_in_front_and_shift_tab_walks_back()
    {
        await using var screen = LoginScreen.Scripted(Refused).Restart();
        var r = screen.R;
        Assert.Same(r.loginEmailField.Widget, screen.App.Events.Focused);
        screen.Host.PressTab();
        Assert.Same(r.loginPasswordField.Widget, screen.App.Events.Focused);
        screen.Host.PressTab();
        // The sign-in form has two stops, so the second Tab wraps from password to email, and
        // Shift+Tab from email then wraps the other way.
        Assert.Same(r.loginEmailField.Widget, screen.App.Events.Focused);
        screen.Host.PressTab(shift: true);
        Assert.Same(r.loginPasswordField.Widget, screen.App.Events.Focused);

        screen.Host.Click(screen.App.Find(EventLogin.TO_REGISTER)!);
        Assert.Same(r.registerEmailField.Widget, screen.App.Events.Focused);
        screen.Host.PressTab();
        screen.Host.PressTab();
        Assert.Same(r.registerConfirmPasswordField.Widget, screen.App.Events.Focused);
    }

    [Fact]
    public async Task Typing_on_the_registration_form_goes_to_its_first_empty_field_which_shows_the_focus()
    {
        await using var screen = LoginScreen.Scripted(Refused).Restart();
        var r = screen.R;
        screen.Host.Type("ann@example.com");
        screen.Host.PressTab();
        Assert.Same(r.loginPasswordField.Widget, screen.App.Events.Focused);

        // The password field of the sign-in form holds the focus at this moment; if switching
        // forms left it there, the next typing would land in a field no longer in front.
        screen.Host.Click(screen.App.Find(EventLogin.TO_REGISTER)!);
        screen.Host.Type("bob@example.com");

        Assert.Equal("bob@example.com", r.registerEmailField.Text);
        Assert.Equal("", r.loginPasswordField.Text);
        var focused = r.registerEmailField.Widget;
        Assert.NotNull(focused.Find("Caret"));
        // The registration password field serves as the unfocused sample, so the focus has to show
        // in the colour as well as in the caret.
        Assert.NotEqual(r.registerPasswordField.Widget.Image!.Color, focused.Image!.Color);
    }

    [Fact]
    public async Task Typing_tab_typing_and_enter_signs_in_with_one_request()
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.Ok("{\"userId\":4,\"loginToken\":\"tok-4\",\"username\":\"ann\"}")).Restart();
        screen.Host.Type("ann@example.com");
        screen.Host.PressTab();
        screen.Host.Type("s3cret-pw");
        screen.Host.PressEnter();
        screen.Settle();

        // Single fails on a second sign-in post as well as on none, which is how one Enter is held
        // to one request.
        var post = screen.Http.Posts.Single(p => ServerEndpoints.IsSignIn(p.Endpoint));
        Assert.Equal(("login", "ann@example.com", "s3cret-pw"), (post.Endpoint, post.Form["email"], post.Form["password"]));
        Assert.Equal(NAM.LOBBY_SCENE, screen.Scene);
        Assert.Equal("tok-4", screen.Token);
    }

    [Fact]
    public async Task Enter_on_a_refused_sign_in_keeps_the_field_and_enter_closes_the_dialog()
    {
        await using var screen = LoginScreen.Scripted(Refused).Restart();
        screen.Host.Type("ann@example.com");
        screen.Host.PressEnter();
        screen.Settle();
        Assert.Equal("Wrong email or password.", screen.R.introText.Value);
        Assert.Same(screen.R.loginEmailField.Widget, screen.App.Events.Focused);

        screen.Host.Click(screen.App.Find(EventLogin.TO_REGISTER)!);
        // Enter on the empty registration form must open the popup without posting; the next Enter
        // must only close it, not submit again.
        screen.Host.PressEnter();
        Assert.True(screen.R.popup.Active);
        screen.Host.PressEnter();
        Assert.False(screen.R.popup.Active);
        Assert.Same(screen.R.registerEmailField.Widget, screen.App.Events.Focused);
        // The one post is the refused sign-in, sent although its password was empty.
        Assert.Single(screen.Http.Posts);
    }

    [Fact]
    public async Task After_the_forms_were_enabled_twice_each_press_sends_one_request()
    {
        await using var screen = LoginScreen.Scripted(Refused).Restart();
        // If enabling the forms added its press handlers again each time, the presses below would
        // post more than once.
        screen.R.afterCheckToken();
        screen.R.afterCheckToken();
        screen.SignIn("ann@example.com", "pw");
        screen.Settle();
        screen.RegisterAccount("bob@example.com", "secret");
        screen.Settle();
        screen.R.showForm(screen.R.loginPanel);
        screen.Click(screen.R.forgotPasswordLink);
        screen.Click(screen.R.sendForgotEmailButton);
        screen.Settle();

        // The whole list is compared, so a repeated, missing or misplaced request fails.
        Assert.Equal(["login", "register", "get_retrieve_code"], screen.Http.Endpoints);
    }

    [Fact]
    public async Task Before_the_token_check_answers_only_the_offline_entry_works_and_the_back_key_quits()
    {
        await using var screen = LoginScreen.Scripted(_ => null);
        // The token has to be stored before Restart, which then sends login_token; the null reply
        // leaves that check unanswered.
        screen.Services.Credentials.Set(NAM.LOGIN_TOKEN, "pending");
        screen.Restart();
        screen.SignIn("ann@example.com", "pw");
        screen.Click(screen.R.offlinePlay);
        // The sign-in press above added no login entry, so the form was still inactive.
        Assert.Equal(["login_token"], screen.Http.Endpoints);
        Assert.Equal(NAM.LOBBY_SCENE, screen.Scene);
        // Offline play enters the lobby without user data, since no account was confirmed.
        Assert.Null(PassingData.Find(screen.App)!.userData);

        screen.Restart();
        // A press that began on the lobby (the one that logged out) ends here: it does not quit.
        screen.Host.RunFrame(new InputFrame { EscapeReleased = true });
        Assert.False(screen.App.QuitRequested);
        screen.Host.PressEscape();
        Assert.True(screen.App.QuitRequested);
    }

    [Fact]
    public async Task The_back_key_on_the_other_forms_returns_to_sign_in_and_quits_only_from_there()
    {
        await using var screen = LoginScreen.Scripted(_ => null).Restart();
        // Both links start from the sign-in form, so each pass must end there for the next click
        // to work.
        foreach (var link in new[] { screen.App.Find(EventLogin.TO_REGISTER)!, screen.R.forgotPasswordLink.Widget })
        {
            screen.Host.Click(link);
            // Without this check, a link that did nothing would still pass the return to the
            // sign-in panel below.
            Assert.NotEqual(screen.R.loginPanel, screen.R.frontForm());
            screen.Host.PressEscape();
            Assert.False(screen.App.QuitRequested);
            Assert.Equal(screen.R.loginPanel, screen.R.frontForm());
        }
        screen.Host.PressEscape();
        Assert.True(screen.App.QuitRequested);
    }

    [Fact]
    public async Task The_privacy_link_opens_the_game_server_page_in_the_browser()
    {
        await using var screen = LoginScreen.Scripted(_ => null).Restart();
        screen.Click(screen.R.privacyPolicyBtn);
        // Comparing the full list also proves that one press opens the page once.
        Assert.Equal([screen.BaseAddress + "privacy"], ((RecordingBrowser)screen.Services.Browser).Opened);
    }
}
