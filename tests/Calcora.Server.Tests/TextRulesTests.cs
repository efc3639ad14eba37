/*
 * Pins down two text rules: which characters RemoveInvisible strips, and when ShowsLetterOrDigit
 * finds something readable in a text.
 */
using Calcora.Server.Http;

namespace Calcora.Server.Tests;

public sealed class TextRulesTests
{
    [Theory]
    [InlineData("Mika724\u034f", "Mika724")]
    [InlineData("Mika724\ufe0f", "Mika724")]
    [InlineData("Mika724\ufe00", "Mika724")]
    [InlineData("Mika724\u3164", "Mika724")]
    [InlineData("Mika724\u1160", "Mika724")]
    [InlineData("Mi\u200bka\u202e724\u2066", "Mika724")]
    [InlineData("Mika\U000E0041724\U000E0100", "Mika724")]
    [InlineData("a\u2800b\u00adc", "abc")]
    [InlineData("Crème 山田 ☺ 1+2=3", "Crème 山田 ☺ 1+2=3")]
    [InlineData("\U0001F600 ok", "\U0001F600 ok")]
    public void Invisible_characters_are_removed_and_the_rest_kept(string text, string shown) =>
        Assert.Equal(shown, TextRules.RemoveInvisible(text));

    /// <summary>
    /// The surrogates are joined at run time because attribute strings are stored as UTF-8, which
    /// cannot hold a lone one. The "b" between them stops the two halves from forming a valid pair.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_is_removed() =>
        Assert.Equal("ab", TextRules.RemoveInvisible("a" + '\ud800' + "b" + '\udc00'));

    /// <summary>
    /// Unicode classes the Hangul fillers (U+3164, U+115F, U+FFA0, U+1160) as letters, so a plain
    /// letter check would accept these blank texts. "²" must count although it is not a decimal
    /// digit.
    /// </summary>
    [Theory]
    [InlineData("\u3164", false)]
    [InlineData("\u115f", false)]
    [InlineData("\uffa0\u1160", false)]
    [InlineData("\u2800\u2800", false)]
    [InlineData(". .", false)]
    [InlineData("---", false)]
    [InlineData("\u200b\u0301", false)]
    [InlineData("", false)]
    [InlineData("-7-", true)]
    [InlineData("ä", true)]
    [InlineData("名", true)]
    [InlineData("²", true)]
    public void A_text_shows_a_letter_or_digit(string text, bool shows) =>
        Assert.Equal(shows, TextRules.ShowsLetterOrDigit(text));
}
