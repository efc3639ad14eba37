/*
 * Drives the forgotten-password forms of the login screen and checks what is shown, what is posted
 * and which scene follows. The first test runs the whole path against a server, reading the code
 * from the mail file in its outbox; the others give LoginScreen.Scripted a delegate that answers
 * each request with a fixed reply. After a click that sends a request, a test runs WaitFor or
 * Settle before it reads the result, because the reply comes later. Where a check on the form
 * stops the request, the result is read at once.
 */
using System.Text.RegularExpressions;
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The forgotten password: the code by e-mail, the reset, and the sign-in it makes.</summary>
public sealed class ResetPasswordTests
{
    [Fact]
    public async Task A_code_from_the_outbox_resets_the_password_and_signs_the_player_in()
    {
        await using var screen = (await LoginScreen.WithServerAsync()).Restart();
        screen.RegisterAccount("ann@example.com", "old-password");
        // The login e-mail is filled in once the registration has been answered, so this wait
        // makes sure the account exists before a code is asked for.
        Assert.True(screen.WaitFor(() => screen.R.loginEmailField.Text == "ann@example.com"));

        screen.Click(screen.R.forgotPasswordLink);
        Assert.Same(screen.R.forgotRequestPanel, screen.R.frontForm());
        Assert.Equal("ann@example.com", screen.R.forgotEmail.Text);
        screen.Click(screen.R.sendForgotEmailButton);
        Assert.True(screen.WaitFor(() => screen.R.frontForm() == screen.R.forgotPanel));

        // The server sends the mail after it answered.
        Assert.True(screen.WaitFor(() => Directory.Exists(screen.ServerOutbox) && Directory.GetFiles(screen.ServerOutbox, "*.eml").Length > 0));
        var mail = Directory.GetFiles(screen.ServerOutbox, "*.eml").Single();
        // Takes six digits standing alone as a word. Without a match the value is "", which the
        // form refuses, so the wait for the lobby below would fail.
        var code = Regex.Match(MimeKit.MimeMessage.Load(mail).TextBody ?? "", @"\b\d{6}\b").Value;
        screen.Type(screen.R.retrieveCode, code);
        screen.Type(screen.R.newPassword, "new-password");
        screen.Type(screen.R.confirmNewPassword, "new-password");
        screen.Click(screen.R.resetPasswordButton);
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));

        Assert.Equal("ann@example.com", PassingData.Find(screen.App)!.userData!.email);
        Assert.False(string.IsNullOrEmpty(screen.Token));
        Assert.DoesNotContain(screen.Log.Lines, line => line.Contains(code));

        screen.Restart();
        // The reset left a login token behind. Clearing it before the next start makes the sign-in
        // depend on the new password and not on the remembered token.
        screen.Services.Credentials.Set(NAM.LOGIN_TOKEN, "");
        screen.Restart();
        screen.SignIn("ann@example.com", "new-password");
        Assert.True(screen.WaitFor(() => screen.Scene == NAM.LOBBY_SCENE));
    }

    /// <summary>
    /// The first row breaks two rules at once, an empty code and passwords that differ, and expects
    /// the message about the code, so that check must come first. The third row has equal passwords
    /// of five characters, one short of the minimum.
    /// </summary>
    [Theory]
    [InlineData("", "abc", "abd", "Please insert the code we just sent to you.")]
    [InlineData("123456", "abcdef", "abcdeg", "Password doesn't match")]
    [InlineData("123456", "five5", "five5", "Password must be at least 6-Character length")]
    public async Task Each_failing_reset_check_shows_its_message(string code, string password, string confirm, string message)
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.Ok("{\"id\":1}")).Restart();
        screen.R.bringToFront(screen.R.forgotPanel);
        screen.Type(screen.R.retrieveCode, code);
        screen.Type(screen.R.newPassword, password);
        screen.Type(screen.R.confirmNewPassword, confirm);
        screen.Click(screen.R.resetPasswordButton);

        Assert.Equal(message, screen.R.popupDesc.Value);
        Assert.Empty(screen.Http.Posts);
    }

    [Theory]
    [InlineData("{\"id\":0,\"word\":\"No account with this e-mail.\"}", "No account with this e-mail.")]
    [InlineData("null", "")]
    public async Task A_refused_code_request_shows_the_word_and_an_empty_address_sends_nothing(string body, string word)
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.Ok(body)).Restart();
        screen.Click(screen.R.forgotPasswordLink);
        screen.Click(screen.R.sendForgotEmailButton);
        // No address has been typed or remembered at this point, so the click must stop before any
        // request.
        Assert.Empty(screen.Http.Posts);

        screen.Type(screen.R.forgotEmail, "zed@example.com");
        screen.Click(screen.R.sendForgotEmailButton);
        screen.Settle();
        Assert.Equal(word, screen.R.introForgotRequest.Value);
        Assert.Same(screen.R.forgotRequestPanel, screen.R.frontForm());
    }

    [Fact]
    public async Task A_refused_reset_shows_the_word_and_sends_the_address_of_the_code_request()
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.Ok("{\"id\":0,\"word\":\"Wrong code.\"}")).Restart();
        // The address belongs to the request form. The reset form has to pick it up from there,
        // which the posted "email" field shows below.
        screen.R.forgotEmail.Text = "ann@example.com";
        screen.R.bringToFront(screen.R.forgotPanel);
        screen.Type(screen.R.retrieveCode, "000000");
        screen.Type(screen.R.newPassword, "new-password");
        screen.Type(screen.R.confirmNewPassword, "new-password");
        screen.Click(screen.R.resetPasswordButton);
        screen.Settle();

        Assert.Equal("Wrong code.", screen.R.introResetPassword.Value);
        var form = screen.Http.Posts.Single().Form;
        // The comparison goes position by position, so it fixes the order of the fields as well as
        // their names.
        Assert.Equal(["code", "password", "email"], form.Fields.Select(f => f.Key));
        Assert.Equal("ann@example.com", form["email"]);
        Assert.Equal(NAM.LOGIN_SCENE, screen.Scene);
    }
}
