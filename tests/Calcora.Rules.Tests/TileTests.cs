/*
 * Pins the tile side of the rules: the tile sets and their face values, drawing from the bag, the
 * text forms of lists, names and times, and the empty board. Most tests call one Utility method
 * and compare the whole result, including whether a passed list was changed in place or a new one
 * was made. Where chance matters, GameRandom.Use puts a scripted or seeded generator in place for
 * the length of a using block, and the draw must happen inside that block to be predictable.
 */
using System.Text.RegularExpressions;

namespace Calcora.Rules.Tests;

public class TileTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a Utility that
    /// another one has used.
    /// </summary>
    private readonly Utility u = new();

    [Fact]
    public void Full_tile_set_holds_66_number_tiles_in_ascending_order()
    {
        List<string> set = u.getTileSet();

        // Five copies each of 0 to 9 make 50 tiles, and the copies of 10 to 20 checked below add
        // 16.
        Assert.Equal(66, set.Count);
        Assert.Equal(["0", "0", "0", "0", "0", "1"], set[..6]);
        Assert.Equal(["16", "16", "17", "18", "19", "20"], set[^6..]);
        var copies = set.GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
        for (int n = 0; n <= 9; n++)
            Assert.Equal(5, copies[n.ToString()]);
        Assert.Equal([2, 1, 2, 1, 2, 2, 2, 1, 1, 1, 1], Enumerable.Range(10, 11).Select(n => copies[n.ToString()]));
        // The order is numeric: sorted as text, "10" would come before "2".
        Assert.Equal(set.OrderBy(int.Parse), set);
    }

    [Fact]
    public void Operator_sets_repeat_the_group_in_tray_order()
    {
        string[] group = ["+", "+", "-", "-", "x", "x", "/", "/", "=", "=", "="];

        Assert.Equal([.. group, .. group], u.getOperaSet());
        Assert.Equal([.. group, .. group, .. group], u.getOperaSetSolo());
        // Each call has to build a new list, because drawing removes tiles from the list it is
        // given and would empty a shared set for the next caller.
        Assert.NotSame(u.getOperaSet(), u.getOperaSet());
    }

    /// <summary>
    /// Text that is not a tile scores 0 instead of throwing. That includes an alias such as "A1",
    /// so aliases have to be decoded before a line is scored.
    /// </summary>
    [Theory]
    [InlineData("0", 2)]
    [InlineData("4", 2)]
    [InlineData("5", 4)]
    [InlineData("6", 3)]
    [InlineData("7", 4)]
    [InlineData("9", 3)]
    [InlineData("10", 5)]
    [InlineData("11", 6)]
    [InlineData("13", 6)]
    [InlineData("15", 5)]
    [InlineData("17", 7)]
    [InlineData("18", 6)]
    [InlineData("19", 7)]
    [InlineData("20", 6)]
    [InlineData("x", 2)]
    [InlineData("/", 2)]
    [InlineData("=", 1)]
    [InlineData("21", 0)]
    [InlineData("", 0)]
    [InlineData("A1", 0)]
    public void Face_values(string tile, int value) => Assert.Equal(value, u.getTileValue(tile));

    [Fact]
    public void Rules_constants()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 99],
            [u.valid_equation, u.error_more_than_3_digits, u.error_adjacent_operation, u.error_operation_start,
             u.error_zero_start, u.error_adjacent_two_digit_numbers, u.error_no_equation_operation,
             u.error_equation_start_or_end, u.error_operation_end, u.error_minus_zero, u.error_divide_zero,
             u.error_equation_not_equal]);
        Assert.Equal((6, 40, 100000), (u.rakcTileAmount, u.bingoValue, u.modBingo));
        Assert.Equal(["+", "-", "x", "/", "="], u.os);
    }

    [Fact]
    public void Draw_takes_the_chosen_index_and_closes_the_gap()
    {
        List<string> bag = ["a", "b", "c", "d"], rack = ["r"];
        // Index 2 of a, b, c, d takes "c" and leaves a, b, d; index 0 then takes "a". The second
        // draw therefore sees the shortened bag, and drawn tiles go to the end of the rack in draw
        // order.
        using (GameRandom.Use(new ScriptedRandom(2, 0)))
        {
            List<List<string>> result = u.drawTile(bag, rack, 2);

            Assert.Same(bag, result[0]);
            Assert.Same(rack, result[1]);
        }
        Assert.Equal(["b", "d"], bag);
        Assert.Equal(["r", "c", "a"], rack);
    }

    /// <summary>
    /// The number drawn is the smaller of the request and the bag size, so 4 tiles asked for 6 give
    /// 4 and an empty bag gives none.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 0, 4)]
    [InlineData(4, 0, 4, 0)]
    [InlineData(10, 6, 4, 6)]
    [InlineData(0, 6, 0, 0)]
    public void Draw_never_overdraws_the_bag(int bagSize, int num, int bagLeft, int drawn)
    {
        List<string> bag = [.. u.getTileSet().Take(bagSize)], rack = [];
        List<string> before = [.. bag];

        u.drawTile(bag, rack, num);

        Assert.Equal(bagLeft, bag.Count);
        Assert.Equal(drawn, rack.Count);
        // The draws are random here, so both sides are sorted: no tile may be lost, doubled or
        // altered on its way from bag to rack.
        Assert.Equal(before.Order(), bag.Concat(rack).Order());
    }

    [Fact]
    public void A_seeded_generator_makes_the_deal_reproducible()
    {
        List<string> Deal(int seed)
        {
            using (GameRandom.Use(new Random(seed)))
                return u.drawTile(u.getTileSet(), [], 6)[1];
        }

        // The lists are compared in draw order, so equal seeds must give the same tiles in the
        // same sequence.
        Assert.Equal(Deal(7), Deal(7));
        Assert.NotEqual(Deal(7), Deal(8));
    }

    [Fact]
    public void Serial_uses_the_62_characters_in_order()
    {
        // The draws sit on the borders of the alphabet: 0 and 25 are a and z, 26 and 51 are A and
        // Z, 52 and 61 are 0 and 9.
        using (GameRandom.Use(new ScriptedRandom(0, 25, 26, 51, 52, 61)))
            Assert.Equal("azAZ09", Util2.createSerial(6));

        string serial = Util2.createSerial(20);
        Assert.Matches("^[a-zA-Z0-9]{20}$", serial);
        Assert.Equal("", Util2.createSerial(0));
    }

    [Fact]
    public void Decoding_aliases_changes_the_list_in_place()
    {
        // A1 to A5 stand for +, -, x, / and =. Other entries stay as they are, and the match is
        // case-sensitive, so "a1" is left alone.
        List<string> tiles = ["A3", "7", "A5", "2", "A1", "A2", "A4", "A6", "a1"];

        List<string> result = u.decodeOpera(tiles);

        Assert.Same(tiles, result);
        Assert.Equal(["x", "7", "=", "2", "+", "-", "/", "A6", "a1"], tiles);
    }

    /// <summary>
    /// Empty text decodes to one empty entry, not to an empty list. As an empty list also encodes
    /// to empty text, a list that was empty comes back with one "" in it.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("3,,5", new[] { "3", "", "5" })]
    [InlineData(",", new[] { "", "" })]
    [InlineData("12,x,=", new[] { "12", "x", "=" })]
    public void List_text_codec_keeps_empty_entries(string text, string[] entries)
    {
        Assert.Equal(entries, Utility.stringToArray(text));
        Assert.Equal(text, Utility.arrayToString([.. entries]));
    }

    [Fact]
    public void Empty_list_encodes_as_empty_text() => Assert.Equal("", Utility.arrayToString([]));

    [Fact]
    public void Copy_appends_and_turns_missing_entries_into_empty_text()
    {
        List<string> target = ["t"];

        List<string> result = u.copyArr(["1", null!, "x"], target);

        Assert.Same(target, result);
        Assert.Equal(["t", "1", "", "x"], target);
    }

    /// <summary>
    /// The name ends at the first "@", and text without one is returned whole.
    /// </summary>
    [Theory]
    [InlineData("ann@example.org", "ann")]
    [InlineData("a@b@c", "a")]
    [InlineData("Ann", "Ann")]
    [InlineData("@example.org", "")]
    [InlineData("", "")]
    public void Name_from_email(string email, string name) => Assert.Equal(name, Utility.getNameFromEmail(email));

    [Fact]
    public void Time_text_has_weekday_date_and_24_hour_clock()
    {
        Assert.Equal("Wednesday/2026/12/23 14:05:09", Utility.formatTime(new DateTime(2026, 12, 23, 14, 5, 9)));
        Assert.Matches(new Regex(@"^[A-Z][a-z]+day/\d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}$"), u.getCurrentTime());
    }

    [Fact]
    public void Empty_board_has_225_empty_cells()
    {
        List<string> board = Utility.createEmptyBoard();

        Assert.Equal(225, board.Count);
        Assert.All(board, cell => Assert.Equal("", cell));
    }
}
