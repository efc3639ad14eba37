/*
 * Computes the margin of an end with ExactEnd, then plays the same end out move by move and
 * compares the two. One ComputerSeat decides for whichever seat is to move, seeing only that
 * seat's view, and the Referee turns each decision into the next state. The margin is taken from
 * seat 1's side, hence Score1 - Score2.
 */
using Calcora.Rules;

namespace Calcora.Computer.Tests;

/// <summary>The exact end's margin against what the referee scores when both seats play the end out.</summary>
public class ExactEndRefereeTests
{
    [Theory]
    [MemberData(nameof(ExactEndTests.Ends), MemberType = typeof(ExactEndTests))]
    public void The_predicted_margin_is_what_the_referee_scores_when_both_seats_play_the_end(
        string line, string myRack, string myTray, string theirRack, string theirTray)
    {
        var state = new TwoPlayerState
        {
            Board = TestBoard.Empty.Across(7, 5, line).Cells,
            Rack1 = TestBoard.Tiles(myRack),
            Tray1 = TestBoard.Tiles(myTray),
            Rack2 = TestBoard.Tiles(theirRack),
            Tray2 = TestBoard.Tiles(theirTray),
            Bag = [],
        };
        var search = new BestPlaySearch();
        var seat = ComputerSeat.Using(search, BestPlaySearch.Expert, 60_000);
        var predicted = seat.Decide(SeatView.Of(state, 1));
        // A null play is a pass, which has no proof flag to check.
        Assert.True(predicted.Play?.IsProven ?? true);
        var position = new Position();
        Assert.True(position.Load(state.Board, [.. state.Rack1], [.. state.Tray1]));
        var end = new ExactEnd();
        // With the bag empty, the tiles seat 1 cannot see are exactly seat 2's hand, passed as a
        // count for each tile kind.
        Assert.True(end.Run(position, Counts(state.Rack2, state.Tray2), long.MaxValue, CancellationToken.None));

        var referee = new Referee();
        // The cap of 20 turns keeps a game that never ends from hanging the test; the status check
        // after the loop then fails.
        for (int turn = 0; turn < 20 && state.Status == GameStatus.Running; turn++)
        {
            var (ruling, refused) = ComputerSeat.Apply(referee, state, seat.Decide(SeatView.Of(state, state.Mover)));
            Assert.False(refused);
            state = ruling.Next!;
        }

        Assert.NotEqual(GameStatus.Running, state.Status);
        Assert.Equal(end.Margin, state.Score1 - state.Score2);
    }

    private static int[] Counts(List<string> rack, List<string> tray)
    {
        var counts = new int[TileKind.Count];
        foreach (string tile in rack.Concat(tray))
            counts[TileKind.TryParse(tile, out int kind) ? kind : throw new ArgumentException(tile)]++;
        return counts;
    }
}
