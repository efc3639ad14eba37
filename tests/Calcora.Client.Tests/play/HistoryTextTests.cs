/*
 * Checks the sentences that report a game's moves and its result. Move sentences take two steps:
 * HistoryLines.Of reads the whole move list in order and yields a line for each entry, then
 * HistoryText.Line joins an entry with its line. The banner needs just one entry, and the result
 * line needs the game row plus the id of the player looking at it.
 */
namespace Calcora.Client.Tests;

public class HistoryTextTests
{
    /// <summary>
    /// Cells and Tiles are parallel lists: the tile at index i lies on the cell at index i, so both
    /// are projected from the same pairs.
    /// </summary>
    private static HistoryEntry Play(string name, int score, params (int Cell, string Tile)[] placed) => new()
    {
        Name = name, Kind = "play", Score = score, Cells = placed.Select(p => p.Cell).ToList(), Tiles = placed.Select(p => p.Tile).ToList(),
    };

    [Fact]
    public void Each_play_reads_as_its_equation_did_when_it_was_made()
    {
        // Order matters, since a play is read together with tiles laid earlier. The board is 15
        // cells wide, so 125 and 140 lie under 110 and give 3 = 3 downwards, while 116 and 117
        // lengthen the row 110 to 115 into 3 x 4 = 12 + 0.
        var moves = new List<HistoryEntry>
        {
            Play("ann", 21, (110, "3"), (111, "x"), (112, "4"), (113, "="), (114, "1"), (115, "2")),
            // Down from the opening's 3.
            Play("bob", 9, (125, "="), (140, "3")),
            new() { Name = "ann", Kind = "exchange", Exchanged = 2 },
            // One tile beside the opening's end: along the row, where it was set.
            Play("bob", 14, (116, "+"), (117, "0")),
            new() { Name = "ann", Kind = "pass" },
        };
        // Lines are paired with moves by index, so exchanges and passes must keep a place in the
        // result too.
        var lines = HistoryLines.Of(moves).Select((line, i) => HistoryText.Line(moves[i], line)).ToList();
        Assert.Equal(
        [
            "ann: 3 x 4 = 12 for 21",
            "bob: 3 = 3 for 9",
            "ann exchanged 2 tiles",
            "bob: 3 x 4 = 12 + 0 for 14",
            "ann passed",
        ], lines);
    }

    [Theory]
    [InlineData("play", 0, false, "carol played 27")]
    [InlineData("play", 0, true, "carol played 27 with the computer's help")]
    [InlineData("exchange", 1, false, "carol exchanged 1 tile")]
    [InlineData("pass", 0, false, "carol passed")]
    [InlineData("resign", 0, false, "carol resigned")]
    [InlineData("time out", 0, false, "carol ran out of time")]
    public void The_banner_says_what_the_opponent_did(string kind, int exchanged, bool assisted, string banner) =>
        Assert.Equal(banner, HistoryText.Arrival(new HistoryEntry { Name = "carol", Kind = kind, Score = 27, Exchanged = exchanged, Assisted = assisted }));

    [Theory]
    [InlineData(1, 2, 0, "resigned", 256, 52, "You won 256 : 52, bob resigned")]
    [InlineData(2, 2, 0, "resigned", 256, 52, "You lost 52 : 256, you resigned")]
    [InlineData(1, 0, 0, "scoreless turns", 30, 30, "Draw 30 : 30, six scoreless turns")]
    [InlineData(2, 0, 1, "out of tiles", 61, 40, "You lost 40 : 61, the tiles ran out")]
    // A record from a server that names no winner or reason: read from the scores.
    [InlineData(2, 0, 0, null, 10, 20, "You won 20 : 10")]
    public void A_finished_row_says_who_won_by_what_and_why(int viewer, int resigner, int winner, string? reason, int s1, int s2, string line)
    {
        // A resignation decides the winner: resigner 2 gives 3 - 2 = 1. With resigner 0 the row's
        // own winner is used, and 0 there names nobody, leaving equal scores as a draw and 10
        // against 20 as a win for player 2.
        var game = new Data
        {
            player1Id = 1, player2Id = 2, player1Name = "ann", player2Name = "bob", resigner = resigner,
            winner = resigner != 0 ? 3 - resigner : winner, endReason = reason, score1 = s1, score2 = s2,
        };
        Assert.Equal(line, HistoryText.ResultLine(game, viewer));
    }
}
