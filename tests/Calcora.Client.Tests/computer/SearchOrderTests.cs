using Calcora.Computer;
using Calcora.Rules;
using static Calcora.Client.Tests.ComputerBoards;

namespace Calcora.Client.Tests;

/// <summary>
/// Which play the search finds when several would do: the plain reading of the search order
/// (<see cref="LiteralSearch"/>) and the search must agree, on crafted positions and on
/// positions from whole games.
/// </summary>
public class SearchOrderTests
{
    /// <summary>
    /// Cells run row by row, 15 to a row, so 112 is the centre and one step down adds 15. An
    /// underscore in a rack or tray is an empty slot; it keeps its place, because slot order
    /// decides which play is found first.
    /// </summary>
    public static TheoryData<string, List<string>, string, string, bool, string> Crafted => new()
    {
        // board, rack, tray, rows first, the play: tiles @ first cell, direction
        { "one free cell before the anchor, at the edge", With((106, "5")), "1 2 3 4 5 6", "+ + - - x x / / = = =", true, "5 = - 1 + 6 @106 across" },
        { "no free cell after the first anchor", With((110, "3"), (112, "7")), "1 2 3 4 5 6", "+ + - - x x / / = = =", true, "1 = - 2 + 3 @105 across" },
        { "a tile beside the line leaves no cell before", With((112, "4"), (98, "9")), "1 2 3 4 5 6", "+ + - - x x / / = = =", true, "9 = 1 + 2 x 4 @98 across" },
        { "an operator as the anchor", With((112, "x")), "1 2 3 4 5 6", "+ + - - x x / / = = =", true, "1 x 2 = - 3 + 5 @111 across" },
        { "zero as the anchor", With((112, "0")), "1 2 3 4 5 6", "+ + - - x x / / = = =", false, "0 = 1 + 2 - 3 @112 down" },
        { "operator pairs in tray order, + first", With((112, "2")), "2 2 2 2 2 2", "+ _ - _ _ _ _ _ =", true, "2 = 2 + 2 - 2 @112 across" },
        { "operator pairs in tray order, - first", With((112, "2")), "2 2 2 2 2 2", "- _ + _ _ _ _ _ =", true, "2 = 2 - 2 + 2 @112 across" },
        { "only x and / in the tray", With((112, "6")), "1 2 3 4 5 6", "_ _ _ _ x _ / _ =", true, "6 / 1 = 2 x 3 @112 across" },
        { "repeated rack tiles", With((112, "8")), "2 2 2 3 3 3", "+ + - - x x / / = = =", true, "8 / 2 = 2 + 2 @112 across" },
        { "two-digit tiles", With((112, "20")), "10 12 5 15 1 0", "+ + - - x x / / = = =", false, "5 = - 15 + 20 @37 down" },
        { "rack order decides between equal plays", With((112, "3")), "2 1 3 4 5 6", "+ _ - _ _ _ _ _ =", true, "2 = - 1 + 3 @107 across" },
        { "half-empty rack", With((112, "2")), "_ 7 _ 1 9 _", "+ + - - x x / / = = =", true, "2 = - 7 + 9 @112 across" },
    };

    /// <summary>
    /// The two searches are compared first, then the search is held to the written play. The second
    /// check catches a change of order made in both searches alike, which their agreement would
    /// hide.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crafted))]
    public void Crafted_positions_play_the_first_candidate_in_order(string name, List<string> board, string rack, string tray, bool isHoriFirst, string expected)
    {
        FirstFoundPlay? play = ComputerSearch.Search(board, Tiles(rack), Tiles(tray), isHoriFirst);
        LiteralSearch.Found? literal = new LiteralSearch().Run(board, Tiles(rack), Tiles(tray), isHoriFirst);

        Assert.NotNull(play);
        Assert.NotNull(literal);
        // The plain reading gives the anchor's cell and its place in the line, so the first cell
        // is found by stepping back. In the two-digit case the anchor 20 is tile 5 of a play going
        // down: 112 - 5 * 15 = 37.
        Assert.Equal(Describe(literal.Tiles, literal.AnchorCell - literal.AnchorIndex * (literal.IsHori ? 1 : 15), literal.IsHori), Describe(play));
        Assert.True(expected == Describe(play), name + ": " + Describe(play));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Whole_games_play_what_the_plain_reading_finds_and_every_play_is_legal(int seed)
    {
        var literal = new LiteralSearch();
        List<SelfPlayGame.Move> moves = SelfPlayGame.Play(seed);
        // A game in which the search found nothing would pass the loop below with little tested,
        // so at least one move must hold a play.
        Assert.Contains(moves, move => move.Play is not null);

        foreach (SelfPlayGame.Move move in moves)
        {
            // The move holds the board, rack and tray as they were before the play was put down,
            // so the plain reading starts from the position the search saw.
            LiteralSearch.Found? found = literal.Run(move.Board, move.Rack, move.Tray, move.IsHoriFirst);
            string expected = found is null ? "none"
                : Describe(found.Tiles, found.AnchorCell - found.AnchorIndex * (found.IsHori ? 1 : 15), found.IsHori);
            // Finding no play is an answer too: "none" on one side only fails the test.
            Assert.Equal(expected, move.Play is null ? "none" : Describe(move.Play));
            if (move.Play is not null)
                AssertLegal(move, move.Play);
        }
    }

    // Positions no real game reaches often: crowded boards, aliases on the board and in the
    // tray, thinned trays, racks of zeros and two-digit tiles, empty rack slots. The search's
    // shortcuts must not change which play is found on any of them.
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Odd_positions_play_what_the_plain_reading_finds(int seed)
    {
        // The position numbers in failure messages repeat from run to run because of the fixed
        // seed. Adding, removing or reordering a draw below changes the positions that follow it.
        var random = new Random(seed);
        string[] operators = ["+", "-", "x", "/", "=", "A1", "A2", "A3", "A4", "A5"];
        var literal = new LiteralSearch();
        int plays = 0, none = 0;
        for (int position = 0; position < 120; position++)
        {
            List<string> board = Utility.createEmptyBoard();
            // Even positions get 1 to 11 draws and odd ones 20 to 89. A cell may be drawn twice,
            // the later tile replacing the earlier, so the board can hold fewer tiles than this.
            int tiles = position % 2 == 0 ? random.Next(1, 12) : random.Next(20, 90);
            for (int t = 0; t < tiles; t++)
                board[random.Next(225)] = random.Next(4) == 0 ? operators[random.Next(operators.Length)] : Number(random, 21);
            var rack = new List<string>();
            // About one slot in eight is empty. Of the rest, a third draw from 0 to 20 and the
            // others from 0 to 9.
            for (int slot = 0; slot < 6; slot++)
                rack.Add(random.Next(8) == 0 ? "" : Number(random, random.Next(3) == 0 ? 21 : 10));
            List<string> tray = new Utility().getOperaSet();
            // Positions 2 and 3 of every four get a thin tray. As odd positions are the crowded
            // ones, sparse and crowded boards both meet full and thin trays.
            bool thin = position % 4 >= 2;
            for (int slot = 0; slot < tray.Count; slot++)
            {
                // A thin tray loses about eight slots in ten, a full one about one in six. A slot
                // that is kept may turn into its alias, numbered by its place in "+-x/=": x is at
                // index 2 and becomes A3. Reading the first character needs a slot that is not
                // empty, which the else ensures.
                if (random.Next(thin ? 10 : 6) < (thin ? 8 : 1))
                    tray[slot] = "";
                else if (random.Next(5) == 0)
                    tray[slot] = "A" + ("+-x/=".IndexOf(tray[slot][0]) + 1);
            }
            bool isHoriFirst = random.Next(2) == 0;

            FirstFoundPlay? play = ComputerSearch.Search(board, rack, tray, isHoriFirst);
            LiteralSearch.Found? found = literal.Run(board, rack, tray, isHoriFirst);

            string expected = found is null ? "none"
                : Describe(found.Tiles, found.AnchorCell - found.AnchorIndex * (found.IsHori ? 1 : 15), found.IsHori);
            string where = $"{string.Join("/", ToRows(board))} rack {Text(rack)} tray {Text(tray)}";
            Assert.True(expected == (play is null ? "none" : Describe(play)), $"position {position}: {where}");
            if (play is null) none++;
            else plays++;
        }
        // Of the 120 positions, more than 20 must give a play and more than 20 none, so that a
        // change to the draws above can't leave one outcome nearly untested.
        Assert.True(plays > 20 && none > 20, $"{plays} plays, {none} without");
    }

    private static string Number(Random random, int below) => random.Next(below).ToString();

    // The play is one line through its anchor that the rules accept with the same score,
    // forms no cross line, and takes exactly its tiles from the rack and tray slots it names.
    private static void AssertLegal(SelfPlayGame.Move move, FirstFoundPlay play)
    {
        // The rules take the tiles already standing and the newly placed ones as two separate
        // boards, so the play is split that way before it is judged.
        var u = new Utility();
        List<string> fixedBoard = [.. move.Board], emptyBoard = Utility.createEmptyBoard();
        var placedCells = new List<int>();
        var numbers = new List<string>();
        var operators = new List<string>();
        for (int x = 0; x < play.Tiles.Count; x++)
        {
            // The anchor already stands on the board. It must match the tile there, and it is left
            // out of the placed tiles because no rack or tray slot pays for it.
            if (x == play.AnchorIndex)
            {
                Assert.Equal(fixedBoard[play.Cells[x]], play.Tiles[x]);
                continue;
            }
            // The other cells must be free, so a play joins exactly one standing tile.
            Assert.Equal("", fixedBoard[play.Cells[x]]);
            emptyBoard[play.Cells[x]] = play.Tiles[x];
            placedCells.Add(play.Cells[x]);
            (u.isOperation(play.Tiles[x]) ? operators : numbers).Add(play.Tiles[x]);
        }

        // The judge is started from the lowest placed cell, which may lie after the anchor, and
        // must work out the whole line. The count is checked before the lists are indexed: list 0
        // holds the first cell, 1 the last and 3 the score.
        List<List<string>> main = u.playing(play.IsHori, placedCells.Min(), emptyBoard, fixedBoard, false);
        Assert.Equal(5, main.Count);
        Assert.Equal(play.Score.ToString(), main[3][0]);
        Assert.Equal(play.FirstCell.ToString(), main[0][0]);
        Assert.Equal(play.LastCell.ToString(), main[1][0]);
        // Judged in the other direction, a placed tile must give an empty result, meaning that it
        // forms no second line with its neighbours.
        foreach (int cell in placedCells)
            Assert.Empty(u.playing(!play.IsHori, cell, emptyBoard, fixedBoard, true));

        // Repeated slots are ruled out first, as the comparison of values can't see them. "2 = 2 +
        // 2 - 2" on a standing 2 places three more, and one slot named three times would give the
        // same sorted values as three slots.
        Assert.Equal(play.RackSlots.Count, play.RackSlots.Distinct().Count());
        Assert.Equal(play.TraySlots.Count, play.TraySlots.Distinct().Count());
        Assert.Equal(numbers.Order(), play.RackSlots.Select(slot => move.Rack[slot]).Order());
        Assert.Equal(operators.Order(), play.TraySlots.Select(slot => move.Tray[slot]).Order());
    }

    private static string Describe(FirstFoundPlay play) => Describe(play.Tiles, play.FirstCell, play.IsHori);

    private static string Describe(IEnumerable<string> tiles, int first, bool isHori) =>
        $"{Text(tiles)} @{first} {(isHori ? "across" : "down")}";
}
