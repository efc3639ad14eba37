/*
 * Drives the solo summary panel against an in-memory HTTP client whose handler scripts the
 * replies. Each test takes its screen from Screen, which has already walked through the menu to
 * the open summary, then presses the submit button and reads the recorded posts, the popup and the
 * rows. A reply with result 1 leads on to a second request for the scoreboard; the other replies
 * tried here, and a signed-out player, end before it.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The solo scoreboard from the summary panel: submitting the result and viewing the rows.</summary>
public class ScoreboardTests
{
    /// <summary>
    /// The second row leaves out score, bingo, highest, exchange and board, so absent values are
    /// covered: it shows as "2. bob  4 0 0 0", with a gap for the score and zeros for the numbers.
    /// </summary>
    private const string Rows =
        "{\"exchangePenalty\":7,\"data\":[" +
        "{\"userId\":42,\"username\":\"ann\",\"score\":\"120\",\"turn\":9,\"bingo\":1,\"highest\":40,\"exchange\":2,\"board\":\",,3\"}," +
        "{\"userId\":7,\"username\":\"bob\",\"turn\":4}]}";

    private static (GameScreen s, MemoryHttpFormClient http) Screen(string submitReply, LoginData? user)
    {
        var s = new GameScreen(server: "http://127.0.0.1:5080/");
        var http = (MemoryHttpFormClient)s.App.Services.Http;
        // Replies are chosen by how the URL ends; an unexpected address gets a 404.
        http.Handler = post => post.Url.EndsWith("submit_solo") ? HttpReply.Ok(submitReply)
            : post.Url.EndsWith("get_solo_scoreboard") ? HttpReply.Ok(Rows) : HttpReply.WithStatus(404);
        s.Cx.userData = user;
        s.Host.Click(s.Host.Find("ib3")!);
        s.Click(s.Cx.menuEndgameOrResign);
        Assert.True(s.Cx.soloResultPanel.Active);
        return (s, http);
    }

    private static readonly LoginData User42 = new() { userId = 42, username = "ann" };

    /// <summary>
    /// Skips the header lines, which share the parent with the rows, so index 0 is the first
    /// player.
    /// </summary>
    private static List<string> RowTexts(GameScreen s) =>
        s.Cx.scoreboardContent.Children.Skip(Util2.HEADER_LINES)
            .Select(r => string.Join(" ", r.Children.Select(c => c.Text!.Value))).ToList();

    [Fact]
    public void A_submitted_result_opens_the_scoreboard_with_the_rows_in_the_order_received()
    {
        // The reply ends in a line break, which reading the result has to tolerate.
        var (s, http) = Screen("{\"result\":1}\r\n", User42);
        using var _ = s;
        s.Click(s.Cx.submitScoreboardBtn);
        s.Host.RunFrames(3);

        var form = http.Posts[0].Form;
        // Compared as a sequence, so the order of the form fields counts as well as their names.
        Assert.Equal(["score", "turn", "bingo", "highest", "exchange", "board", "remaining", "userId", "username",
            "soloSerialSingle", "soloSerial", "version"], form.Fields.Select(f => f.Key));
        Assert.Equal(28, form["soloSerialSingle"]!.Length);
        Assert.Equal(30, form["soloSerial"]!.Length);
        Assert.Equal(form["soloSerialSingle"] + "42", form["soloSerial"]);
        // Nothing has been played: the 66 number tiles are split into 60 in the bag and 6 on the
        // rack.
        Assert.Equal("Remaining: Bag-60 Rack-6 Ope-33", form["remaining"]);
        Assert.Equal("Submit solo score success", s.Cx.popupDesc.Text!.Value);

        Assert.True(s.Cx.scoreboardParent.Active);
        Assert.Equal(["1. ann 120 9 1 40 2", "2. bob  4 0 0 0"], RowTexts(s));
        var first = s.Cx.scoreboardContent.GetChild(Util2.HEADER_LINES);
        Assert.Equal("42", first.Name);
        Assert.Equal(",,3", first.GetComponent<ScoreboardItem>()!.board);
        Assert.Equal("(1 exchange equals to -7)  ", s.Cx.penaltyCond2.Text!.Value);

        // A second opening rebuilds the rows; the header lines stay.
        var headers = s.Cx.scoreboardContent.Children.Take(Util2.HEADER_LINES).ToList();
        s.Click(s.Cx.popupCloseBtn);
        s.Click(s.Cx.scoreboardClose);
        Assert.False(s.Cx.scoreboardParent.Active);
        s.Click(s.Cx.seeScoreboardBtn);
        s.Host.RunFrames(3);
        Assert.Equal(headers, s.Cx.scoreboardContent.Children.Take(Util2.HEADER_LINES));
        Assert.Equal(2, RowTexts(s).Count);
    }

    [Theory]
    [InlineData("{\"result\":2,\"word\":\"This game is already on the scoreboard.\"}", "This game is already on the scoreboard.")]
    [InlineData("{\"result\":0}", "")]
    public void Any_other_answer_leaves_the_scoreboard_closed(string reply, string popup)
    {
        var (s, http) = Screen(reply, User42);
        using var _ = s;
        s.Click(s.Cx.submitScoreboardBtn);
        s.Host.RunFrames(3);

        // A closed popup is read as empty text, which is what the case with result 0 expects.
        Assert.Equal(popup, s.Cx.popup.Active ? s.Cx.popupDesc.Text!.Value : "");
        Assert.False(s.Cx.scoreboardParent.Active);
        Assert.Single(http.Posts);
    }

    [Fact]
    public void Signed_out_nothing_is_sent()
    {
        var (s, http) = Screen("{\"result\":1}", user: null);
        using var _ = s;
        s.Click(s.Cx.submitScoreboardBtn);

        Assert.Equal("Please log in first.", s.Cx.popupDesc.Text!.Value);
        Assert.Empty(http.Posts);
    }
}
