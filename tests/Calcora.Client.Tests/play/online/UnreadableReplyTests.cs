/*
 * Drives one online play from dragged tiles to submit and answers it with a successful HTTP reply
 * whose body is not a game record. A canned handler in the in-memory HTTP client supplies the
 * reply, so the handler must be set before ib4 is clicked. A few frames then run so the screen can
 * process the reply before the checks read it.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>A reply that is not the record expected counts as a failed request, and nothing on the screen is lost.</summary>
public class UnreadableReplyTests
{
    [Theory]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("{\"result\":\"one\"}")]
    public void An_unreadable_answer_to_a_play_keeps_the_tiles_placed(string body)
    {
        // The 224 commas split into 225 empty cells, the full board, and five commas give six
        // empty rack slots. Turn and currentPlayer are 1, matching ann as player 1.
        var record = new GameTurn
        {
            gameId = 41, opponentId = 7, turn = 1, currentPlayer = 1, player1Name = "ann", player2Name = "bob",
            rack1 = string.Join(",", KnownDealer.Rack1), rack2 = ",,,,,", board = new string(',', 224),
            remainOpera1 = string.Join(",", new Rules.Utility().getOperaSet()), remainOpera2 = string.Join(",", new Rules.Utility().getOperaSet()),
            remainBag = "", remainBagAmount = 54, highlightTurn = "",
        };
        using var s = new GameScreen(online: record, user: new LoginData { userId = 3, username = "ann" }, server: "http://127.0.0.1:5080/");
        var http = (MemoryHttpFormClient)s.App.Services.Http;
        http.Handler = _ => HttpReply.Ok(body);

        foreach (var (tile, cell) in new[] { ("0_3", 110), ("4@x", 111), ("1_4", 112), ("8@=", 113), ("2_1", 114), ("3_2", 115) })
            s.DragToCell(s.Tile(tile)!, cell);
        s.Host.Click(s.Host.Find("ib4")!);
        s.Host.RunFrames(3);

        Assert.Single(http.Posts);
        Assert.Equal(Calcora.NO_ANSWER, s.Cx.popupDesc.Text!.Value);
        // Cells 110 to 115 still hold the six symbols in the order they were dropped.
        Assert.Equal("3x4=12", string.Concat(s.Cx.emptyBoard.Skip(110).Take(6)));
        Assert.NotNull(s.Cx.findTile("111$x"));
        Assert.Contains(s.Log.Lines, line => line.StartsWith("submit_play2: request failed"));
        Assert.False(s.Cx.busyMark.Active);
    }
}
