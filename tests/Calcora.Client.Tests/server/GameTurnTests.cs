/*
 * Pins down how a game record turns into text and back, and how it is laid out for posting.
 * looping splits a comma list and looping2 joins it; listToString and stringToList convert the
 * record's lists to and from their text fields. addFieldForPost then writes the record as an
 * ordered form. The last test covers copying a lobby row into a game record, where lists are
 * shared and not duplicated.
 */
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class GameTurnTests
{
    /// <summary>
    /// Empty entries stand for empty slots and must keep their place, so n commas always give n + 1
    /// entries: "3,,12" is three entries with a gap in the middle.
    /// </summary>
    [Theory]
    [InlineData("3,,12", new[] { "3", "", "12" })]
    [InlineData("", new[] { "" })]
    [InlineData(",", new[] { "", "" })]
    [InlineData("3,,12,x,,7", new[] { "3", "", "12", "x", "", "7" })]
    public void List_text_reads_every_piece_and_writes_back_the_same_text(string text, string[] entries)
    {
        Assert.Equal(entries, GameTurn.looping(text));
        Assert.Equal(text, GameTurn.looping2(entries.ToList()));
    }

    /// <summary>
    /// An empty list and a list with one empty entry both write "". Reading cannot tell them apart
    /// and gives the one empty entry.
    /// </summary>
    [Fact]
    public void Empty_list_writes_the_empty_text_and_an_absent_text_reads_like_it()
    {
        Assert.Equal("", GameTurn.looping2(new List<string>()));
        Assert.Equal(new[] { "" }, GameTurn.looping(null));
    }

    [Fact]
    public void Lists_survive_a_trip_through_their_texts_except_an_empty_list()
    {
        var board = Enumerable.Repeat("", 225).ToList();
        board[112] = "=";
        board[113] = "12";
        var gt = new GameTurn
        {
            rack1List = new() { "3", "", "12", "x", "", "7" },
            rack2List = new() { "1", "2", "3", "4", "5", "6" },
            boardList = board,
            remainOpera1List = new() { "+", "-", "", "/" },
            remainOpera2List = new() { "=" },
            remainBagList = new(),
            highlightTurnList = new() { "112", "113" },
        };

        gt.listToString();
        // 225 cells need 224 separators, even though only two cells are filled.
        Assert.Equal(224, gt.board!.Count(c => c == ','));
        Assert.Equal("", gt.remainBag);
        // The lists are copied before reading back, so refilling them in place could not change
        // the expected values.
        var before = new[] { gt.rack1List, gt.rack2List, gt.boardList, gt.remainOpera1List, gt.remainOpera2List, gt.highlightTurnList }
            .Select(l => l.ToList()).ToArray();

        gt.stringToList();
        var after = new[] { gt.rack1List, gt.rack2List, gt.boardList, gt.remainOpera1List, gt.remainOpera2List, gt.highlightTurnList };
        Assert.Equal(before, after);
        // The empty bag comes back with one empty entry, so a count taken after reading would be 1
        // and not 0.
        Assert.Equal(new[] { "" }, gt.remainBagList);
    }

    [Fact]
    public void Game_state_form_has_the_29_fields_in_order_with_the_second_submitTime_last()
    {
        var gt = new GameTurn { gameId = 7, player2Id = -100, rack1 = "3,,12", submitTime = "Monday/2026/12/21 09:05:00" };
        // The post time is passed in, which makes the last field predictable.
        var form = GameTurn.addFieldForPost(new FormData(), gt, new DateTime(2026, 12, 23, 4, 5, 6));

        var names = form.Fields.Select(f => f.Key).ToArray();
        Assert.Equal(new[]
        {
            "id", "gameId", "turn", "currentPlayer", "rack1", "rack2", "playerPlay", "playScore",
            "score1", "score2", "board", "turnStatus", "action", "startTime", "submitTime",
            "remainOpera1", "remainOpera2", "remainBag", "remainBagAmount", "remainRack",
            "remainOpera", "score", "player1Id", "player2Id", "exch", "highlightTurn",
            "player1Name", "player2Name", "submitTime",
        }, names);
        var values = form.Fields.Select(f => f.Value).ToArray();
        // The key submitTime occurs twice: position 14 carries the record's own text unchanged,
        // and position 28 the post time as day-month-year. A lookup by key alone would be
        // ambiguous.
        Assert.Equal("Monday/2026/12/21 09:05:00", values[14]);
        Assert.Equal("23-12-2026 04:05:06", values[28]);
        Assert.Equal("-100", values[23]);
        Assert.Equal("", values[6]); // absent playerPlay
    }

    /// <summary>
    /// The Arabic and Persian cultures also use other calendars by default, so a date formatted
    /// with them would show a year such as 1447 or 1404 in place of 2026.
    /// </summary>
    [Theory]
    [InlineData("sv-SE")] // writes negatives with U+2212 by default
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Numbers_and_the_post_time_do_not_follow_the_local_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var gt = new GameTurn { opponentId = -100, score1 = -100 };
            var form = GameTurn.addFieldForPost(new FormData(), gt, new DateTime(2026, 1, 2, 13, 4, 5));
            Assert.Equal("-100", form.Fields.Single(f => f.Key == "score1").Value);
            Assert.Equal("02-01-2026 13:04:05", form.Fields[^1].Value);
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests do not run under this
            // culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Copy_from_a_lobby_row_shares_its_lists_and_keeps_the_hand_over_fields_at_default()
    {
        var row = new Data
        {
            id = 3, gameId = 9, turn = 4, currentPlayer = 2, playerPlay = "27", board = "x",
            player1Name = "ann", player2Id = 5, avatar2 = "a7", status = 1, highlightTurn = "112",
            opponentId = 77, opponentName = "bob", exch = "-1", word = "hi", ending = 2,
            rack1List = new() { "1" }, boardList = new() { "=" }, highlightTurnList = new() { "112" },
        };
        var gt = new GameTurn();
        gt.copyParentToChild(row);

        // These are the same list objects, so a change made through the game record also shows in
        // the lobby row.
        Assert.Same(row.rack1List, gt.rack1List);
        Assert.Same(row.boardList, gt.boardList);
        Assert.Same(row.remainBagList, gt.remainBagList);
        // playerPlay arrives twice, once under its own name and once as lastPlay.
        Assert.Equal(("27", "27", 9, 2, "a7", 1, "112"),
            (gt.playerPlay, gt.lastPlay, gt.gameId, gt.currentPlayer, gt.avatar2, gt.status, gt.highlightTurn));
        Assert.Equal((0, null, "", null, 0), (gt.opponentId, gt.opponentName, gt.exch, gt.word, gt.ending));
        // Only the text "112" is copied for the highlight; the list stays the record's own and
        // empty.
        Assert.Empty(gt.highlightTurnList);
        Assert.NotSame(row.highlightTurnList, gt.highlightTurnList);
    }
}
