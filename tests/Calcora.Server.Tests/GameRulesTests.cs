/*
 * Checks how GameRules ends a game, refills a rack and accepts or refuses an exchange, by calling
 * it directly on records held in memory. Each test builds a GameRecord with Game, passes it to
 * Play or Exchange with a board, and reads the next record from the outcome. The expected scores
 * start from the fixed 30 and 40 and use tile values from Utility, so a change to those values
 * needs no edit here.
 */
using Calcora.Rules;
using Calcora.Server.Games;
using Calcora.Server.Storage;

namespace Calcora.Server.Tests;

/// <summary>End-of-game and exchange rules on small hand-made positions.</summary>
public sealed class GameRulesTests
{
    private static readonly GameRules Rules = new(new PlayJudge());

    /// <summary>Side 1 to move on an empty board, with the racks and bag given.</summary>
    private static GameRecord Game(string rack1, string rack2, string bag, int scoreless = 0) => new()
    {
        Id = 1, Player1Id = 1, Player2Id = 2, Turn = 20, CurrentPlayer = 1,
        Rack1 = rack1, Rack2 = rack2, Bag = bag,
        Opera1 = string.Join(",", new Utility().getOperaSet()), Opera2 = string.Join(",", new Utility().getOperaSet()),
        Board = string.Join(",", Utility.createEmptyBoard()), Score1 = 30, Score2 = 40, Scoreless = scoreless,
    };

    /// <summary>
    /// Play takes the whole board as it stands after the move, so the placed tiles are laid on a
    /// fresh empty one by cell index.
    /// </summary>
    private static List<string> BoardWith(IReadOnlyDictionary<int, string> placed)
    {
        var board = Utility.createEmptyBoard();
        foreach (var (cell, tile) in placed)
            board[cell] = tile;
        return board;
    }

    private static int Value(params string[] tiles) => tiles.Sum(new Utility().getTileValue);

    [Fact]
    public void Emptying_the_rack_with_the_bag_empty_ends_the_game_and_the_other_rack_counts_against_its_holder()
    {
        // Rack 1 holds just the four numbers that Opening lays down, so the play leaves it empty.
        var game = Game(rack1: "3,4,1,2", rack2: "5,6,20", bag: "");
        var outcome = Rules.Play(game, BoardWith(GameTable.Opening), "now");

        Assert.True(outcome.Ended);
        var next = outcome.Next!;
        Assert.Equal(1, next.Status);
        Assert.Equal(30 + outcome.Score, next.Score1);
        // Side 2 loses the value of its own three tiles from 40, while side 1 gains nothing beyond
        // its play score.
        Assert.Equal(40 - Value("5", "6", "20"), next.Score2);
    }

    [Fact]
    public void Emptying_the_rack_while_the_bag_still_holds_tiles_refills_and_goes_on()
    {
        // The only tile in the bag moves to the emptied rack, leaving rack "7", an empty bag and
        // status 0.
        var outcome = Rules.Play(Game(rack1: "3,4,1,2", rack2: "5,6", bag: "7"), BoardWith(GameTable.Opening), "now");
        Assert.False(outcome.Ended);
        Assert.Equal((0, "7", ""), (outcome.Next!.Status, outcome.Next.Rack1, outcome.Next.Bag));
        Assert.Equal(40, outcome.Next.Score2);
    }

    [Fact]
    public void The_sixth_scoreless_turn_ends_the_game_and_both_racks_count_against_their_holders()
    {
        // Five scoreless turns are already counted, so this pass is the sixth.
        var game = Game(rack1: "3,4", rack2: "5", bag: "", scoreless: 5);
        var outcome = Rules.Exchange(game, Utility.createEmptyBoard(), "-1", "now");

        Assert.True(outcome.Ended);
        Assert.Equal((1, 30 - Value("3", "4"), 40 - Value("5")), (outcome.Next!.Status, outcome.Next.Score1, outcome.Next.Score2));
    }

    [Theory]
    [InlineData("3,4", "8", false)]     // two given back, one in the bag
    [InlineData("3", "8", true)]
    [InlineData("-1", "", true)]        // a pass needs no tiles in the bag
    [InlineData("9", "8", false)]       // not in the rack
    [InlineData("3,3", "8,9", false)]   // one 3 held, two given
    public void Exchanges_need_the_tiles_in_the_rack_and_as_many_in_the_bag(string exch, string bag, bool accepted)
    {
        var game = Game(rack1: "3,4,1,2,5,6", rack2: "7", bag: bag);
        var outcome = Rules.Exchange(game, Utility.createEmptyBoard(), exch, "now");

        // A refused exchange is recognised by a null Next.
        Assert.Equal(accepted, outcome.Next is not null);
        if (!accepted)
            return;
        var given = exch == "-1" ? [] : exch.Split(',');
        var kept = new[] { "3", "4", "1", "2", "5", "6" }.ToList();
        // Remove takes out one copy per given tile, as the exchange should.
        foreach (var t in given)
            kept.Remove(t);
        // The rack keeps the rest, draws from the bag, and the given tiles go back into it.
        Assert.Equal(kept.Concat(bag.Split(',', StringSplitOptions.RemoveEmptyEntries)).Order(), outcome.Next!.Rack1.Split(',').Order());
        // In the accepted exchange the bag holds as many tiles as are given, so the draw empties
        // it: giving 3 against bag 8 leaves 4,1,2,5,6,8 in the rack and 3 in the bag.
        Assert.Equal(given.Order(), outcome.Next.Bag.Split(',', StringSplitOptions.RemoveEmptyEntries).Order());
        Assert.Equal(exch == "-1" ? "-1" : exch, outcome.Next.Exch);
    }
}
