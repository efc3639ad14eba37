/*
 * Checks InputField editing through a HeadlessHost, which feeds clicks, typing and pasted text to
 * fields on a canvas that covers the screen. Typed text reaches a field only while it has focus.
 * The tests compare the stored text, the shown text and the events raised when an edit ends.
 */
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class InputFieldTests
{
    private readonly HeadlessHost host = new();
    private readonly Widget canvas;

    public InputFieldTests()
    {
        canvas = host.App.CreateRoot("Canvas");
        canvas.StretchToParent();
    }

    [Fact]
    public void Press_focuses_typing_edits_within_the_limit_and_a_press_elsewhere_ends_the_edit()
    {
        var name = InputField.Create(canvas, "nameField", 0, 200, 600, 100, placeholder: "Name");
        var ended = new List<string>();
        name.OnEndEdit.AddListener(ended.Add);
        name.CharacterLimit = 5;

        // No field has focus yet, so these characters are lost.
        host.Type("abc");
        Assert.Equal("", name.Text);

        host.Click(540, 1160);
        Assert.True(name.IsFocused);
        host.Type("ab");
        host.Paste("cd\r\nefgh");
        // The line break is dropped before the limit applies: ab and cdefgh are joined and cut to
        // 5 characters. Had the break counted, the e would be missing.
        Assert.Equal("abcde", name.Text);
        Assert.Equal("abcde", name.TextWidget!.Text!.Value);
        Assert.False(name.Placeholder!.Active);

        host.Backspace(2);
        host.Type("é");
        Assert.Equal("abcé", name.Text);

        // The field spans y 1110 to 1210, so a press at 300 misses it.
        host.Click(540, 300);
        Assert.False(name.IsFocused);
        Assert.Equal(["abcé"], ended);
        host.Type("zz");
        Assert.Equal("abcé", name.Text);
    }

    [Fact]
    public void Password_field_shows_one_mask_character_per_character_and_enter_ends_the_edit_and_submits()
    {
        var password = InputField.Create(canvas, "password", 0, 0, 600, 100);
        password.ContentType = InputContentType.Password;
        var submitted = new List<string>();
        password.OnSubmit.AddListener(submitted.Add);
        password.Focus();
        // Losing focus to a press elsewhere does not submit; Enter does.
        host.Click(540, 1700);
        Assert.Empty(submitted);
        password.Focus();

        host.Type("s3cr€t");
        // The € takes several bytes in UTF-8 but is one character, so six characters give six
        // stars.
        Assert.Equal("******", password.TextWidget!.Text!.Value);
        Assert.Equal("s3cr€t", password.Text);

        host.PressEnter();
        Assert.False(password.IsFocused);
        Assert.Null(host.App.Events.Focused);
        Assert.Equal(["s3cr€t"], submitted);
    }

    [Fact]
    public void Setting_the_text_or_a_smaller_limit_cuts_the_text_to_the_limit()
    {
        var field = InputField.Create(canvas, "f", 0, 0, 600, 100);
        field.Text = "a very long display name";
        // The text is already too long here, so setting the limit has to cut it: "a very long " is
        // 12 characters, and 3 more fit.
        field.CharacterLimit = 15;
        Assert.Equal("a very long dis", field.Text);
        field.Text = "1234567890123456789";
        Assert.Equal("123456789012345", field.Text);
    }
}
