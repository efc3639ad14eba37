/*
 * Opens solo games from a save held in memory preferences, takes turns through SoloTable and
 * checks the view, the statistics, the history and the text written back. A save is one line of
 * fields parted by bars, with commas inside the lists; tests read it by field index. Opened stores
 * the text first and then opens the table, because Open reads it from the preferences. Those
 * preferences live as long as the test, so a second Open sees what the first table saved. A
 * refused turn must leave view, save and history untouched.
 */
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client.Tests.table;

/// <summary>The solo game through its table: what each turn does to the view, the statistics and the save.</summary>
public sealed class SoloTableTests : IDisposable
{
    // The refills draw from the bag at random; seeded, every run draws the same.
    private readonly IDisposable random = GameRandom.Use(new Random(7));
    private readonly MemoryPreferences prefs = new();
    private readonly MemoryLog log = new();

    /// <summary>
    /// Ends the use of the seeded generator, which was set through the static GameRandom and would
    /// otherwise outlast the test.
    /// </summary>
    public void Dispose() => random.Dispose();

    private SoloTable Opened(string save)
    {
        prefs.SetString(NAM.SOLO_SAVE, save);
        return SoloTable.Open(prefs, log, TimeProvider.System, "ann");
    }

    private string Saved => prefs.GetString(NAM.SOLO_SAVE);

    // 1 + 2 = 3 across the centre from the fixture's rack 1,2,3,4,5,6.
    private static readonly int[] OnePlusTwoCells = [110, 111, 112, 113, 114];
    /// <summary>
    /// Runs parallel to OnePlusTwoCells: the tile at an index goes on the cell at the same index.
    /// </summary>
    private static readonly string[] OnePlusTwoTiles = ["1", "+", "2", "=", "3"];

    [Theory]
    // As the game writes it today: thirteen fields with the serial.
    [InlineData("1|4,5,6,7|9|120|{board}|{tray}||111,113|2|40|3|11|01012026abcdefghijABCDEFGHIJ", "01012026abcdefghijABCDEFGHIJ")]
    // From before games had a serial: twelve fields.
    [InlineData("1|4,5,6,7|9|120|{board}|{tray}||111,113|2|40|3|11", "_")]
    public void A_kept_save_resumes_with_every_field_and_writes_back_the_same(string template, string serial)
    {
        // The board is filled in code because its field lists all the cells, empty ones included;
        // 3 = 3 on cells 111 to 113 makes it recognisable after reading.
        var cells = Utility.createEmptyBoard();
        (cells[111], cells[112], cells[113]) = ("3", "=", "3");
        string save = template.Replace("{board}", string.Join(",", cells)).Replace("{tray}", Saves.SoloTray);

        var table = Opened(save);
        var v = table.View;

        // Opening writes nothing; a save from before serials is written back with the placeholder.
        Assert.Equal(save, Saved);
        // A twelve-field save gains a bar and the placeholder as its thirteenth field; a save with
        // a serial comes back character for character.
        Assert.Equal(serial == "_" ? save + "|_" : save, table.ToSave().ToString());
        Assert.Equal(["4", "5", "6", "7"], v.Rack);
        Assert.Equal(33, v.Tray.Count);
        Assert.Equal("=", v.Board[112]);
        Assert.Equal([111, 113], v.LastPlayCells);
        // An empty bag reads back as one empty entry and counts as none.
        Assert.Equal((0, 0), (v.BagCount, v.Unseen.Count));
        // Six different numbers, so two swapped fields would show. Counting from 0, they are
        // fields 2, 3, 8, 9, 10 and 11 of the save.
        Assert.Equal((9, 120, 2, 40, 3, 11), (table.TurnAmount, table.Score, table.BingoCount, table.HighestScore,
            table.ExchangeCount, table.LastTurnScore));
        Assert.Equal(serial, table.Serial);
        Assert.Equal(("ann", 120, SoloTable.DefaultAvatar), (v.Seat1.Name, v.Seat1.Score, v.Seat1.Avatar));
        Assert.Equal("11", v.LastScore);
        Assert.True(v.IsOwnMove);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_a_new_game_dealt()
    {
        // A number field that is not a number.
        const string broken = "1|1,2,3,4,5,6|zero|0|,,|+|7|||0|0|0|0|x";
        var table = Opened(broken);

        // The key is searched by its prefix, since the ending it gets is not fixed here. The
        // broken text must be kept there unchanged, once.
        var kept = prefs.Values.Where(kv => kv.Key.StartsWith(NAM.SOLO_SAVE + "_BROKEN_")).ToList();
        Assert.Equal(broken, Assert.Single(kept).Value);
        Assert.Contains(log.Lines, l => l.Contains("cannot be read"));
        Assert.Contains(log.Lines, l => l.Contains(kept[0].Key));
        Assert.Equal(13, Saved.Split('|').Length);
        // Unlike a resumed game, a newly dealt one is written at once, replacing the unreadable
        // save under the usual key.
        Assert.Equal(table.ToSave().ToString(), Saved);
        Assert.Equal(6, table.View.Rack.Count);
        Assert.Equal(60, table.View.BagCount);
        // The same length as the serial in the save above: 8 digits and 20 letters.
        Assert.Equal(28, table.Serial.Length);
    }

    public enum Situation { Play, RefusedPlay, NotHeld, ExchangeLargerThanBag, Exchange, Pass, Resign }

    [Theory]
    [InlineData(Situation.Play, TableChangeKind.MovedHere)]
    [InlineData(Situation.RefusedPlay, TableChangeKind.Refused)]
    [InlineData(Situation.NotHeld, TableChangeKind.Refused)]
    [InlineData(Situation.ExchangeLargerThanBag, TableChangeKind.Refused)]
    [InlineData(Situation.Exchange, TableChangeKind.MovedHere)]
    [InlineData(Situation.Pass, TableChangeKind.MovedHere)]
    [InlineData(Situation.Resign, TableChangeKind.Refused)]
    public void Each_turn_changes_the_view_and_the_save_by_the_solo_rules(Situation situation, TableChangeKind kind)
    {
        // Two tiles in the bag are too few for the exchange of three. The other cases get eight,
        // enough for the three that the play draws.
        var table = Opened(Saves.Make(bag: situation == Situation.ExchangeLargerThanBag ? "7,8" : "7,8,9,10,11,12,0,0"));
        string before = Saved;
        var view = table.View;
        var reported = new List<TableChange>();
        table.Changed += reported.Add;

        // The tiles of the refused plays differ on purpose: 1 and 2 are held but lie away from the
        // centre, while the 9 lies on the centre but is not in the rack.
        var change = (situation switch
        {
            Situation.Play => table.Play(OnePlusTwoCells, OnePlusTwoTiles),
            // Nothing through the centre.
            Situation.RefusedPlay => table.Play([0, 1], ["1", "2"]),
            Situation.NotHeld => table.Play([112], ["9"]),
            Situation.ExchangeLargerThanBag => table.Exchange(["1", "2", "3"]),
            Situation.Exchange => table.Exchange(["1", "2"]),
            Situation.Pass => table.Pass(),
            _ => table.Resign(),
        }).Result!;

        Assert.Equal(kind, change.Kind);
        if (change.IsRefused)
        {
            Assert.NotEqual("", change.Word);
            // A refusal keeps the very same view instance; an equal copy would already mean the
            // table had rebuilt it.
            Assert.Same(view, table.View);
            Assert.Equal(before, Saved);
            Assert.Empty(reported);
            Assert.Empty(table.History);
            return;
        }
        Assert.Equal([change], reported);
        Assert.Same(table.View, change.View);
        Assert.Equal(table.ToSave().ToString(), Saved);
        var f = Saved.Split('|');
        // Field 2 counts the turns, and an exchange or a pass counts as one just as a play does.
        Assert.Equal("1", f[2]);
        var entry = Assert.Single(table.History);
        Assert.Equal(("ann", 1), (entry.Name, entry.Turn));
        switch (situation)
        {
            case Situation.Play:
                Assert.Equal("1,+,2,=,3", string.Join(",", OnePlusTwoCells.Select(c => change.View.Board[c])));
                // The tiles left over come first in their old order, and the three drawn ones
                // follow.
                Assert.Equal(["4", "5", "6"], change.View.Rack.Take(3));
                Assert.Equal(6, change.View.Rack.Count);
                // Eight tiles less the three drawn for the 1, 2 and 3; the operators come from the
                // tray and are not refilled from the bag.
                Assert.Equal(5, change.View.BagCount);
                // Played operators leave blank slots, so the count skips empty strings: the + and
                // the = are two fewer.
                Assert.Equal(31, change.View.Tray.Count(t => t != ""));
                Assert.Equal(OnePlusTwoCells, change.View.LastPlayCells);
                Assert.Equal("110,111,112,113,114", f[7]);
                // After a first play the total, the best turn and the last turn are all that
                // play's 13.
                Assert.Equal((13, 13, 13, 0), (table.Score, table.HighestScore, table.LastTurnScore, table.ExchangeCount));
                Assert.Equal("play", entry.Kind);
                break;
            case Situation.Exchange:
                // Given back after the draw, in the order given.
                Assert.EndsWith(",1,2", f[6]);
                Assert.Equal(["3", "4", "5", "6"], change.View.Rack.Take(4));
                Assert.Equal((1, 0), (table.ExchangeCount, table.LastTurnScore));
                Assert.Equal(("exchange", 2), (entry.Kind, entry.Exchanged));
                break;
            case Situation.Pass:
                Assert.Equal("1,2,3,4,5,6", f[1]);
                // A pass adds to the exchange count too, and the solo view shows its score, 0,
                // rather than a word.
                Assert.Equal((1, 0, "0"), (table.ExchangeCount, table.LastTurnScore, change.View.LastScore));
                Assert.Equal("pass", entry.Kind);
                break;
        }
    }

    [Fact]
    public void The_best_turn_and_the_last_are_kept_apart_from_the_total()
    {
        // Two 3s in the rack, one for the opening and one for the line down from it. The empty bag
        // means no refill can add to what is left.
        var table = Opened(Saves.Make(rack: "1,2,3,3,4,5", bag: ""));
        Assert.False(table.Play(OnePlusTwoCells, OnePlusTwoTiles).Result!.IsRefused);
        // 3 = 3 down from the 3.
        var change = table.Play([129, 144], ["=", "3"]).Result!;

        Assert.Equal(9, change.Move!.Score);
        // The total is 13 + 9 = 22. The best turn stays 13 because 9 is lower, and the last turn
        // becomes 9.
        Assert.Equal((22, 13, 9), (table.Score, table.HighestScore, table.LastTurnScore));
        var f = Saved.Split('|');
        Assert.Equal(("2", "22", "13", "9"), (f[2], f[3], f[9], f[11]));
        // The bag was empty: nothing drawn, the rack shrinks.
        Assert.Equal(["4", "5"], change.View.Rack);
        Assert.Equal((22, "9"), (change.View.Seat1.Score, change.View.LastScore));
    }

    [Fact]
    public void A_refused_line_is_named_in_the_word()
    {
        var table = Opened(Saves.Make());
        // The rack holds 1, 2 and 4 and the line crosses the centre, so the untrue equation is
        // what gets refused, and the word must end with it.
        var change = table.Play([110, 111, 112, 113, 114], ["1", "+", "2", "=", "4"]).Result!;
        Assert.Equal(TableChangeKind.Refused, change.Kind);
        Assert.EndsWith(": 1 + 2 = 4", change.Word);
    }

    [Fact]
    public void The_hand_keeps_the_players_layout_when_it_holds_the_tiles_left()
    {
        var table = Opened(Saves.Make());
        var tray = table.View.Tray.ToList();
        // The player swapped rack slots and played the + of the second row, not the first.
        int plus = tray.LastIndexOf("+"), equals = tray.IndexOf("=");
        // Blanks one + and one = to mimic the tray after the play. Taking the last + shows whether
        // the table follows the slot the player used or just empties the first match.
        tray[plus] = tray[equals] = "";
        var shown = new HandShown(["", "", "", "6", "5", "4"], tray);
        // The function captures the variable and not its present value, so assigning shown again
        // later changes what the table is told at its next turn.
        table.ShownHand = () => shown;
        table.Play(OnePlusTwoCells, OnePlusTwoTiles);

        // The blanks are dropped and the player's order 6, 5, 4 wins over the saved order 4, 5, 6.
        Assert.Equal(["6", "5", "4"], table.View.Rack.Take(3));
        Assert.Equal(tray, table.View.Tray);

        // An exchange told the whole rack, the tile given back still in it, keeps the order of the rest.
        var rack = table.View.Rack.ToList();
        (rack[0], rack[5]) = (rack[5], rack[0]);
        shown = new HandShown(rack, tray);
        table.Exchange([rack[1]]);
        // Slot 1 was given back. The other five keep the swapped order, with the drawn tile after
        // them.
        Assert.Equal(rack.Where((_, i) => i != 1), table.View.Rack.Take(5));
        Assert.Equal(tray, table.View.Tray);

        // A hand that does not hold what the turn leaves is not taken.
        shown = new HandShown(["9", "9", "9"], []);
        // Taken before the exchange: with the hand rejected, the table falls back on its own
        // order, the rack without its first tile.
        var kept = table.View.Rack.Skip(1).ToList();
        table.Exchange([table.View.Rack[0]]);
        Assert.Equal(kept, table.View.Rack.Take(5));
        Assert.Equal(tray, table.View.Tray);
    }

    [Fact]
    public void Moves_are_listed_with_the_computers_help_and_survive_a_reopening()
    {
        var table = Opened(Saves.Make());
        table.ShownHand = () => new HandShown(table.View.Rack, table.View.Tray, Assisted: true);
        table.Play(OnePlusTwoCells, OnePlusTwoTiles);
        // The computer's help marks plays only.
        table.Pass();

        // The second table knows just what the first one wrote to the preferences, so the moves
        // and their help marks must have been saved.
        var reopened = SoloTable.Open(prefs, log, TimeProvider.System, "ann");
        Assert.Equal([("play", true), ("pass", false)], reopened.History.Select(m => (m.Kind, m.Assisted)));
        Assert.Equal(table.View with { LastMove = null }, reopened.View with { LastMove = null }, new ViewComparer());
    }

    // Views hold lists, so records compare them by reference; these are compared by content.
    private sealed class ViewComparer : IEqualityComparer<TableView>
    {
        /// <summary>
        /// Compares lists by content and the other named members by value. A member not named here,
        /// such as LastMove, can differ unnoticed, so a new one that must survive reopening has to
        /// be added.
        /// </summary>
        public bool Equals(TableView? a, TableView? b) => a != null && b != null
            && a.Board.SequenceEqual(b.Board) && a.Rack.SequenceEqual(b.Rack) && a.Tray.SequenceEqual(b.Tray)
            && a.Unseen.SequenceEqual(b.Unseen) && a.LastPlayCells.SequenceEqual(b.LastPlayCells)
            && (a.Seat1, a.Turn, a.BagCount, a.LastScore) == (b.Seat1, b.Turn, b.BagCount, b.LastScore);

        /// <summary>
        /// Equal views have equal turns, so the turn is a valid hash, if a coarse one.
        /// </summary>
        public int GetHashCode(TableView v) => v.Turn;
    }
}
