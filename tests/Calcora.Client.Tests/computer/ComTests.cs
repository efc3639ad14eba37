/*
 * Checks the lists that Com hands to the computer player: the increasing position sets from
 * getterPosiSet and the tile arrangements that perc adds to a list owned by the caller. Order is
 * tested as strictly as content, because the last test demands that RackArrangements lists the
 * same arrangements in the same sequence as repeated perc calls. Tiles and Text turn lists into
 * spaced text and back, so a whole result compares as one string.
 */
using static Calcora.Client.Tests.ComputerBoards;
using Calcora.Computer;

namespace Calcora.Client.Tests;

public class ComTests
{
    private static string Texts(List<List<string>> lists) => string.Join(" | ", lists.Select(Text));

    [Fact]
    public void Position_sets_hold_the_increasing_sequences_of_one_to_six()
    {
        var com = new Com();

        // The sets are grouped by size, and the counts are the ways to choose 1 to 6 places out of
        // six: 6, 15, 20, 15, 6, 1.
        Assert.Equal([6, 15, 20, 15, 6, 1], com.positionSets.Select(set => set.Count));
        Assert.Equal("1 2 | 1 3 | 1 4 | 1 5 | 1 6 | 2 3 | 2 4 | 2 5 | 2 6 | 3 4 | 3 5 | 3 6 | 4 5 | 4 6 | 5 6",
            Texts(com.getterPosiSet(2)));
        // A size above six gives the one set of all six places, while zero throws.
        Assert.Equal("1 2 3 4 5 6", Texts(com.getterPosiSet(9)));
        Assert.Throws<ArgumentOutOfRangeException>(() => com.getterPosiSet(0));
    }

    [Theory]
    [InlineData("+ - x", 2, "+ - | + x | - + | - x | x + | x -")]
    [InlineData("1 1 2", 2, "1 1 | 1 2 | 2 1")]
    [InlineData("1 1 2", 3, "1 1 2 | 1 2 1 | 2 1 1")]
    [InlineData("4 4", 2, "4 4")]
    [InlineData("4 4", 3, "")]
    public void Arrangements_come_in_slot_order_with_repeated_texts_dropped(string group, int req, string expected)
    {
        var com = new Com();
        var ans = new List<List<string>>();
        List<string> rems = Tiles("9");

        // perc adds to ans and leaves rems as it was. "1 1 2" taken two at a time has six ordered
        // picks but three different texts, and asking for more tiles than the group holds adds
        // nothing.
        com.perc(ans, rems, Tiles(group), req, false);

        Assert.Equal(expected, Texts(ans));
        Assert.Equal(["9"], rems);
    }

    [Fact]
    public void Arrangements_of_one_length_are_checked_against_those_already_held()
    {
        var com = new Com();
        // The list already holds "2 1", so perc must skip that arrangement and add just "1 2"
        // behind it.
        var ans = new List<List<string>> { Tiles("2 1") };

        com.perc(ans, [], Tiles("1 2"), 2, false);

        Assert.Equal("2 1 | 1 2", Texts(ans));
        Assert.True(com.dupMem(Tiles("1 = 2"), "="));
        Assert.False(com.dupMem(Tiles("1 2"), "="));
    }

    [Theory]
    [InlineData("1 2 3 4 5 6")]
    [InlineData("2 2 3 3 3 0")]
    [InlineData("7 7 7 7 7 7")]
    [InlineData("12 1 2 12")]
    [InlineData("5")]
    public void The_search_walks_the_rack_arrangements_in_the_order_perc_gives(string rack)
    {
        var com = new Com();
        List<string> tiles = Tiles(rack);
        // Lengths run from two up to the whole rack, shortest first. For the rack "5" the loop
        // never runs, so both sides must be empty.
        var expected = new List<List<string>>();
        for (int req = 2; req <= tiles.Count; req++)
            com.perc(expected, [], tiles, req, false);

        var arrangements = new RackArrangements();
        arrangements.Build(tiles);
        var actual = Enumerable.Range(0, arrangements.Count)
            .Select(a => Enumerable.Range(0, arrangements.LengthOf(a)).Select(place => arrangements.TileAt(a, place)).ToList())
            .ToList();

        Assert.Equal(Texts(expected), Texts(actual));
    }
}
