/*
 * Follows registration and sign-in from the form to the real server and back. Each test opens a
 * screen on a fresh server with an empty database, so any account it needs is registered through
 * the form first. WaitFor bridges the time until a reply shows on the screen; after that the tests
 * compare what the player sees with the stored preferences, the credentials and the recorded
 * posts.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>Registration and sign-in on the login screen against the real game server.</summary>
public sealed class SignInTests
{
    [Fact]
    public async Task A_new_player_registers_signs_in_and_reaches_the_lobby_with_the_token_kept_only_as_a_secret()
    {
        await using var screen = (await LoginScreen.WithServerAsync()).Restart();
        screen.RegisterAccount("ann@example.com", "s3cret-pw");
        Assert.True(screen.WaitFor(() => screen.R.loginEmailField.Text == "ann@example.com"));
        Assert.Equal("s3cret-pw", screen.R.loginPasswordField.Text);
        Assert.Same(screen.R.loginPanel, screen.R.frontForm());

        screen.Click(screen.R.loginButton);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));

        var user = PassingData.Find(screen.App)!.userData!;
        Assert.Equal("ann@example.com", user.email);
        Assert.False(string.IsNullOrEmpty(screen.Token));
        Assert.Equal((screen.Token, screen.Token), (user.loginToken, screen.Api.LoginToken));
        // Reads the file itself, not the preferences object: the address belongs there, while the
        // token and the password must be in neither the file nor the log.
        var onDisk = File.ReadAllText(screen.PreferencesFile);
        Assert.Contains("ann@example.com", onDisk);
        Assert.DoesNotContain(screen.Token!, onDisk);
        Assert.DoesNotContain("s3cret-pw", onDisk);
        Assert.DoesNotContain(screen.Log.Lines, line => line.Contains(screen.Token!) || line.Contains("s3cret-pw"));
    }

    [Fact]
    public async Task An_empty_e_mail_sends_nothing_yet_both_values_are_remembered()
    {
        await using var screen = (await LoginScreen.WithServerAsync()).Restart();
        screen.SignIn("", "typed-pw");
        // With no reply to wait for, a few frames give a wrongly sent post the chance to appear.
        screen.Host.RunFrames(3);

        Assert.Empty(screen.Http.Posts);
        // The fallback \"unset\" tells an address stored as empty apart from one never stored.
        Assert.Equal("", screen.Services.Preferences.GetString(NAM.LAST_EMAIL, "unset"));
        Assert.Equal("typed-pw", screen.Services.Credentials.Get(NAM.LAST_PASSWORD));
        Assert.Equal("", screen.R.introText.Value);
    }

    [Fact]
    public async Task A_refused_sign_in_shows_the_server_word_and_an_empty_password_is_still_sent()
    {
        await using var screen = (await LoginScreen.WithServerAsync()).Restart();
        screen.SignIn("nobody@example.com", "");
        Assert.True(screen.WaitFor(() => screen.R.introText.Value.Length > 0));

        Assert.Equal("Wrong email or password.", screen.R.introText.Value);
        // Only the e-mail is required by the form; an empty password still goes out and the server
        // does the refusing.
        Assert.Equal("", screen.Http.Posts.Single(p => p.Endpoint == "login").Form["password"]);
        Assert.Equal(NAM.LOGIN_SCENE, screen.Scene);
        // The token may be missing or empty here; either way no session was kept.
        Assert.Equal("", screen.Token ?? "");
    }

    [Fact]
    public async Task Registering_a_taken_address_shows_the_word_on_the_registration_form()
    {
        await using var screen = (await LoginScreen.WithServerAsync()).Restart();
        screen.RegisterAccount("ann@example.com", "s3cret-pw");
        Assert.True(screen.WaitFor(() => screen.R.loginEmailField.Text == "ann@example.com"));
        // After the first success the sign-in form is in front, so this goes back to the
        // registration form before it fills it in again.
        screen.RegisterAccount("ann@example.com", "other-pw");
        Assert.True(screen.WaitFor(() => screen.R.introRegister.Value.Length > 0));
        Assert.Same(screen.R.registerPanel, screen.R.frontForm());
    }
}
