using Calcora.Computer;
using Calcora.Rules;
using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests.table;

/// <summary>
/// The same deal and the same moves through the computer table and through the game server
/// give the player the same view after every move: the referee is one, whoever holds the state.
/// </summary>
public sealed class AgreementTests : IAsyncLifetime
{
    // Both referees draw the bag's first tile, so the refills agree.
    private readonly OnlineTable online = new(new Referee(random: new TopOfTheBag()));

    public Task InitializeAsync() => online.InitializeAsync();

    public Task DisposeAsync() => online.DisposeAsync();

    private sealed class TopOfTheBag : Random
    {
        public override int Next(int maxValue) => 0;
    }

    [Fact]
    public void The_computer_table_and_the_online_game_show_the_same_seat_view_after_every_move()
    {
        online.StartGame();
        var (side1, side2) = online.Sides();
        var bag = new Utility().getTileSet();
        foreach (var t in KnownDealer.Rack1.Concat(KnownDealer.Rack2)) bag.Remove(t);
        var game = new ComputerGame
        {
            Id = "agreement",
            PlayerSide = 1,
            State = new TwoPlayerState
            {
                Rack1 = [.. KnownDealer.Rack1], Rack2 = [.. KnownDealer.Rack2],
                Tray1 = new Utility().getOperaSet(), Tray2 = new Utility().getOperaSet(), Bag = bag,
            },
        };
        var computer = new ComputerTable(game, null, TimeProvider.System, "ann", referee: new Referee(random: new TopOfTheBag()));
        AssertSameSeat(computer.View, side1.Cx.view);

        // Side 1 opens, side 2 answers down from the 3, side 1 passes, side 2 gives two tiles back.
        Play(side1, side2, Opening);
        computer.Play([.. Opening.Keys], [.. Opening.Values]);
        AssertSameSeat(computer.View, side1.Cx.view);

        Play(side2, side1, Reply);
        computer.ApplyComputerTurn(computer.View.Turn,
            new SeatDecision(new ComputerPlay([.. Reply.Keys], [.. Reply.Values], false, 0, false, [], [], true), []));
        AssertSameSeat(computer.View, side1.Cx.view);

        side1.Exchange();
        SeenAtFirstPoll(side2);
        computer.Pass();
        AssertSameSeat(computer.View, side1.Cx.view);

        var givenBack = side2.Cx.myRack.Take(2).ToList();
        side2.Exchange(0, 1);
        SeenAtFirstPoll(side1);
        computer.ApplyComputerTurn(computer.View.Turn, new SeatDecision(null, givenBack));
        AssertSameSeat(computer.View, side1.Cx.view);
    }

    private static void AssertSameSeat(TableView expected, TableView actual)
    {
        Assert.Equal(expected.Board, actual.Board);
        Assert.Equal(expected.Rack.Where(t => t != ""), actual.Rack.Where(t => t != ""));
        Assert.Equal(expected.Tray, actual.Tray);
        Assert.Equal(expected.Unseen, actual.Unseen);
        Assert.Equal(expected.BagCount, actual.BagCount);
        Assert.Equal(expected.OpponentTray, actual.OpponentTray);
        Assert.Equal((expected.Seat1.Score, expected.Seat2.Score), (actual.Seat1.Score, actual.Seat2.Score));
        Assert.Equal((expected.Turn, expected.MoverSide, expected.LastScore), (actual.Turn, actual.MoverSide, actual.LastScore));
    }
}
