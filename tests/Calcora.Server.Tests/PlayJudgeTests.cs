/*
 * Checks PlayJudge against small boards written as text. Boards turns the rows into two flat lists
 * of 225 cells, one for tiles already lying and one for tiles placed this turn, and each test
 * hands both to Judge. Refusals are compared by message, while accepted plays are compared with
 * scores worked out by the rules' own Utility.playing, so no score is written down here.
 */
using Calcora.Server.Games;

namespace Calcora.Server.Tests;

/// <summary>The server judges plays as the client's "Play" does. Boards: 15 rows, "." empty, "*" marks a tile placed this turn.</summary>
public sealed class PlayJudgeTests
{
    /// <summary>
    /// Cell (r, c) lands at r * 15 + c, so the eighth token of the eighth row is 7 * 15 + 7 = 112,
    /// the centre. Rows and cells left out stay empty; more than 15 rows would make the padding
    /// count negative and throw.
    /// </summary>
    private static (List<string> Fixed, List<string> Placed) Boards(params string[] rows)
    {
        var fixedBoard = Enumerable.Repeat("", 225).ToList();
        var placed = Enumerable.Repeat("", 225).ToList();
        var padded = rows.Concat(Enumerable.Repeat("", 15 - rows.Length)).ToArray();
        for (var r = 0; r < 15; r++)
        {
            var cells = padded[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var c = 0; c < cells.Length; c++)
            {
                if (cells[c] == ".") continue;
                if (cells[c].StartsWith('*')) placed[r * 15 + c] = cells[c][1..];
                else fixedBoard[r * 15 + c] = cells[c];
            }
        }
        return (fixedBoard, placed);
    }

    private const string E = ". . . . . . . . . . . . . . .";

    /// <summary>
    /// In the fourth case the placed tiles sit in columns 9 and 11 with nothing in 10, hence "not
    /// connected". In the last, the placed 3 in column 9 lies under a fixed 2, so a valid 3 = 3
    /// still fails on its cross line.
    /// </summary>
    public static TheoryData<string[], string> Refusals => new()
    {
        { [E, E, E, E, E, E, E, E, ". . . . . . . *3 *= *3"], "Please start at the center of the board" },
        { [E, E, E, E, E, E, E, ". . . . . . . *3"], "Tiles are not on the same line" },
        { [E, E, E, E, E, E, ". . . . . . . . . . *3 . *3", ". . . . . . . *3"], "Tiles are not on the same line" },
        { [E, E, E, E, E, E, ". . . . . . . . . *3 . *=", ". . . . . . . 3"], "Tiles are not connected" },
        { [E, E, E, E, E, E, E, ". . . . . . . 3 = 3", E, ". *4 *= *4"], "Tiles you played must connect the other tiles on the board" },
        { [E, E, E, E, E, E, E, ". . . . . . . *3 *= *4"], "code:99" },
        { [E, E, E, E, E, E, ". . . . . . . . . 2", ". . . . . . . *3 *= *3"], "code:7" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_plays_get_the_clients_message(string[] rows, string word)
    {
        var (fixedBoard, placed) = Boards(rows);
        var verdict = new PlayJudge().Judge(fixedBoard, placed);
        Assert.False(verdict.Accepted);
        // An invalid line (here the cross line "2 3" without "=") gets the rules' message for its code.
        if (word.StartsWith("code:"))
            Assert.Equal(new Calcora.Rules.Utility().equationErrorDesc(int.Parse(word[5..])), verdict.Word);
        else
            Assert.Equal(word, verdict.Word);
    }

    [Fact]
    public void Nothing_placed_is_refused()
    {
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, E, ". . . . . . . 3 = 3");
        Assert.Equal("You played nothing!", new PlayJudge().Judge(fixedBoard, placed).Word);
    }

    [Fact]
    public void A_play_scores_its_main_line_and_every_cross_line()
    {
        // 3 = 3 across the centre (3T on 112 counts only for the placed tile).
        var (fixedBoard, placed) = Boards(E, E, E, E, E, E, E, ". . . . . . . *3 *= *3");
        var opening = new PlayJudge().Judge(fixedBoard, placed);
        var u = new Calcora.Rules.Utility();
        // Both lists go in as copies, so the rules' call cannot change the ones the judge is
        // given.
        var expected = u.playing(true, 112, placed.ToList(), fixedBoard.ToList(), false)[3][0];
        Assert.True(opening.Accepted);
        Assert.Equal(int.Parse(expected), opening.Score);

        // A single tile with fixed neighbours to its left and above: a main line across and a cross line down.
        (fixedBoard, placed) = Boards(E, E, E, E, E, ". . . . . . . 3", ". . . . . . . =", ". . . . . 3 = *3");
        // The placed 3 at 112 completes 3 = 3 across 110 to 112 and again down 82, 97 and 112, so
        // it counts in both lines and the score is their sum.
        var both = new PlayJudge().Judge(fixedBoard, placed);
        Assert.True(both.Accepted, both.Word);
        var across = int.Parse(u.playing(true, 112, placed.ToList(), fixedBoard.ToList(), false)[3][0]);
        var down = int.Parse(u.playing(false, 112, placed.ToList(), fixedBoard.ToList(), true)[3][0]);
        Assert.Equal(across + down, both.Score);
    }
}
