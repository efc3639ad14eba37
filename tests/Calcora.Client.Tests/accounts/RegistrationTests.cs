/*
 * Checks the registration form from both sides: what it refuses before sending, and what it does
 * with the answer. Each test starts a login screen with one scripted reply, fills in the form
 * through RegisterAccount and reads the resulting dialog, panels, texts and recorded posts. Failed
 * checks appear in the popup, while replies are written to the intro texts of the two forms.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The registration form's checks and how the screen takes each kind of reply.</summary>
public sealed class RegistrationTests
{
    private static HttpReply? Reply(string body) => HttpReply.Ok(body);

    /// <summary>
    /// The rows also pin the order of the checks: \"abc\" and \"abd\" are both too short and
    /// different, and the mismatch is what gets reported. \"five5\" has five characters, one below
    /// the minimum, and the last address has no dot.
    /// </summary>
    [Theory]
    [InlineData("   ", "secret", "secret", "Please insert email")]
    [InlineData("ann@example.com", "", "", "Please insert password")]
    [InlineData("ann@example.com", "abc", "abd", "Passwords don't match!")]
    [InlineData("ann@example.com", "five5", "five5", "Password must be at least 6-Character length")]
    [InlineData("ann@examplecom", "secret", "secret", "Email format is incorrect")]
    public async Task Each_failing_check_shows_its_message_in_the_dialog_and_sends_nothing(
        string email, string password, string confirm, string message)
    {
        // The scripted reply would accept the registration, so the empty list of posts below is
        // down to the form's own check.
        await using var screen = LoginScreen.Scripted(_ => Reply("{\"result\":1}")).Restart();
        screen.RegisterAccount(email, password, confirm);

        Assert.True(screen.R.popup.Active);
        Assert.Equal(message, screen.R.popupDesc.Value);
        Assert.Empty(screen.Http.Posts);
        Assert.Equal(password, screen.R.registerPasswordField.Text);
        screen.Click(screen.R.popupCloseBtn);
        Assert.False(screen.R.popup.Active);
    }

    [Fact]
    public async Task Spaces_are_taken_out_of_the_e_mail_and_dot_before_at_passes()
    {
        await using var screen = LoginScreen.Scripted(_ => Reply("{\"result\":0}")).Restart();
        // Leading, inner and trailing spaces all go. The only dot stands before the at sign, which
        // is enough for the format check.
        screen.RegisterAccount(" a.nn @example ", "secret");
        screen.Settle();

        Assert.False(screen.R.popup.Active);
        Assert.Equal("a.nn@example", screen.Http.Posts.Single().Form["email"]);
    }

    /// <summary>
    /// Results 1 and 2 both lead to the sign-in form with the word shown there; -1 keeps the
    /// registration form and shows the word, if any. With 0, a null body or unreadable text the
    /// form stays and nothing is said, even when a word was sent.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":1,\"word\":\"Welcome!\"}", true, "Welcome!", "")]
    [InlineData("{\"result\":2,\"word\":\"Check your mail\"}", true, "Check your mail", "")]
    [InlineData("{\"result\":-1,\"word\":\"Taken\"}", false, "", "Taken")]
    [InlineData("{\"result\":-1}", false, "", "")]
    [InlineData("{\"result\":0,\"word\":\"ignored\"}", false, "", "")]
    [InlineData("null", false, "", "")]
    [InlineData("not json", false, "", "")]
    public async Task A_register_reply_is_handled_by_its_result(string body, bool toSignIn, string intro, string introRegister)
    {
        await using var screen = LoginScreen.Scripted(_ => Reply(body)).Restart();
        // Emptied first, so that any text found afterwards must come from the reply.
        screen.R.introRegister.Value = "";
        screen.RegisterAccount("ann@example.com", "secret");
        screen.Settle();

        Assert.Equal(toSignIn ? screen.R.loginPanel : screen.R.registerPanel, screen.R.frontForm());
        // On success the address is carried over to the sign-in form; otherwise that field stays
        // empty.
        Assert.Equal(toSignIn ? "ann@example.com" : "", screen.R.loginEmailField.Text);
        Assert.Equal((intro, introRegister), (screen.R.introText.Value, screen.R.introRegister.Value));
        // Good news in the success colour, not the colour of an error.
        Assert.Equal(toSignIn ? LoginStyle.Success : LoginStyle.Message, screen.R.introText.Color);
    }

    [Fact]
    public async Task A_network_error_shows_the_transport_text_and_keeps_what_was_typed()
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.NetworkError("Connection refused")).Restart();
        screen.RegisterAccount("ann@example.com", "secret");
        screen.Settle();

        // The message goes to the sign-in form's intro text, although the request came from the
        // registration form.
        Assert.Equal("Network Error Connection refused", screen.R.introText.Value);
        Assert.Equal("ann@example.com", screen.R.registerEmailField.Text);
    }
}
