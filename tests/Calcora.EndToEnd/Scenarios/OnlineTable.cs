using System.Diagnostics;
using System.Globalization;
using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>One player of an online game: the program's window and the suite's own sign-in as that player.</summary>
public sealed record Seat(GameProgram Program, ServerClient Server)
{
    public LoginData User => Server.User!;
}

/// <summary>
/// Two programs showing one online game. Each turn is made in the mover's window from the rack
/// the server's record gives that player, then awaited on both screens and checked against the
/// server; the time until the other screen shows it is kept.
/// </summary>
public sealed class OnlineTable(Seat first, Seat second, int gameId)
{
    public const double PollPeriodSeconds = 3;

    private string Drawn => $@"game {gameId} drawn: turn (\d+), player (\d) to move, ";

    public int GameId => gameId;

    /// <summary>Seconds from the mover's screen showing a turn to the other screen showing it, per turn.</summary>
    public List<double> Delays { get; } = new();

    public GameTurn Record(Seat seat)
    {
        var record = seat.Server.Post<GameTurn>("game_turn", ("gameId", N(gameId)), ("turn", "0"), ("currentPlayer", "0"))
            ?? throw new InvalidOperationException($"the server has no game {gameId}");
        record.stringToList();
        return record;
    }

    public (Seat Mover, Seat Waiting) Seats()
    {
        var record = Record(first);
        int moverId = record.currentPlayer == 1 ? record.player1Id : record.player2Id;
        return moverId == first.User.userId ? (first, second) : (second, first);
    }

    public enum Kind { Play, Exchange, Pass }

    /// <summary>One turn by the player to move; a play with no legal play found becomes a pass. Returns what was done.</summary>
    public Kind Turn(Kind kind)
    {
        var (mover, waiting) = Seats();
        var before = Record(mover);
        var view = GameScreenView.Online(before, mover.User);
        IReadOnlyList<TileMove>? moves = kind == Kind.Play ? PlayFinder.Find(view.Board, view.Rack, view.Tray) : null;
        if (kind == Kind.Play && moves == null) kind = Kind.Pass;

        switch (kind)
        {
            case Kind.Play:
                GameSteps.PlayByDragging(mover.Program, view, moves!);
                break;
            case Kind.Exchange:
                var slots = Enumerable.Range(0, view.Rack.Count).Where(s => view.Rack[s] != "").Take(2).ToArray();
                GameSteps.ExchangeOrPassTurn(mover.Program, view, slots);
                break;
            default:
                GameSteps.ExchangeOrPassTurn(mover.Program, view);
                break;
        }

        // The mover's screen reloads the record after the server took the turn.
        var shown = GameSteps.AwaitDrawnOrRefusal(mover.Program, Drawn + "the opponent's move");
        int turn = int.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(turn > before.turn, $"turn {turn} after turn {before.turn}");
        var clock = Stopwatch.StartNew();
        waiting.Program.WaitFor(Drawn + "your move", TimeSpan.FromSeconds(PollPeriodSeconds * 4),
            m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) == turn);
        Delays.Add(clock.Elapsed.TotalSeconds);
        // The reload that brought the move says in words what it was.
        waiting.Program.WaitFor("arrival banner: " + kind switch
        {
            Kind.Play => @".+ played \d+",
            Kind.Exchange => ".+ exchanged 2 tiles",
            _ => ".+ passed",
        });
        mover.Program.Screenshot($"turn-{turn}-{kind.ToString().ToLowerInvariant()}-sent");
        waiting.Program.Screenshot($"turn-{turn}-{kind.ToString().ToLowerInvariant()}-seen");

        // The server holds what the screens show.
        var after = Record(waiting);
        Assert.Equal(turn, after.turn);
        Assert.NotEqual(before.currentPlayer, after.currentPlayer);
        foreach (var move in moves ?? []) Assert.Equal(move.Tile, after.boardList[move.Cell]);
        if (kind != Kind.Play) Assert.Equal(before.boardList, after.boardList);
        return kind;
    }

    /// <summary>The player not to move resigns from the menu; both screens show the ending panel.</summary>
    public void ResignOutOfTurn()
    {
        var (mover, waiting) = Seats();
        var view = GameScreenView.Online(Record(waiting), waiting.User);
        waiting.Program.Click(view.Command(GameSteps.Menu));
        waiting.Program.WaitFor("panel shown: menuPanel");
        waiting.Program.Click(view.Button("menuEndgameOrResign"));
        waiting.Program.WaitFor("panel shown: warner: .*resign");
        waiting.Program.Screenshot("resign-asked");
        waiting.Program.Click(view.Button("warnerYes"));

        // Both panels say why the game ended.
        waiting.Program.WaitFor(@"ending: You resigned\.$");
        waiting.Program.WaitFor("panel shown: endingPanel: You lost!!!");
        mover.Program.WaitFor($"ending: {System.Text.RegularExpressions.Regex.Escape(LobbyText.shortName(waiting.User.username))} resigned\\.$", TimeSpan.FromSeconds(PollPeriodSeconds * 4));
        mover.Program.WaitFor("panel shown: endingPanel: You won!!!");
        waiting.Program.Screenshot("ending-lost");
        mover.Program.Screenshot("ending-won");
        var final = Record(mover);
        Assert.True(global::Calcora.Client.Calcora.isGameOver(final.status), $"the game's status is {final.status}");
        Assert.Equal(waiting.User.userId, final.resigner);
    }

    /// <summary>Both screens open the history: every move so far, listed the same on each.</summary>
    public void OpenHistoryOnBoth(int moves)
    {
        foreach (var seat in new[] { first, second })
        {
            var view = GameScreenView.Online(Record(seat), seat.User);
            seat.Program.Click(view.Command(GameSteps.Menu));
            seat.Program.WaitFor("panel shown: menuPanel");
            seat.Program.Click(view.Button("menuHistory"));
            seat.Program.WaitFor($"history shown: {moves} moves");
            seat.Program.Screenshot("history");
            seat.Program.Click(view.Button("historyClose"));
        }
    }

    /// <summary>
    /// The winner's "Rematch" reaches the loser as a challenge: the loser goes back to the lobby,
    /// sees the finished game's row and the new request. Returns the seat now in the lobby.
    /// </summary>
    public Seat Rematch()
    {
        var record = Record(first);
        var loser = record.resigner == first.User.userId ? first : second;
        var winner = loser == first ? second : first;
        var winnerView = GameScreenView.Online(record, winner.User);
        winner.Program.Click(winnerView.Button("endingSecond"));
        // The rematch asks its move time limit first, starting from the finished game's.
        winner.Program.WaitFor($"challenge: move limit asked for .*, {MoveTime.limitText(record.moveLimit)} chosen");
        winner.Program.WaitFor("challenge: move limits offered: ");
        winner.Program.Screenshot("rematch-move-limit");
        winner.Program.Click(winnerView.Button("moveLimitSend"));
        winner.Program.WaitFor("panel shown: popup: Challenge sent to ");
        winner.Program.Screenshot("rematch-sent");
        winner.Program.Click(winnerView.Button("popupCloseBtn"));

        // The lobby lists the challenge and the finished game as it opens, in either order: the
        // game's line is looked for without passing over the players' line.
        BackToLobby(loser);
        loser.Program.Log.WaitFor($"lobby: game {gameId} listed, ended", TimeSpan.FromSeconds(20), consume: false);
        LobbySteps.OpenTab(loser.Program, LobbySteps.PlayersTab);
        LobbySteps.AwaitPlayers(loser.Program, online: 0, requests: 1);
        loser.Program.Screenshot("rematch-challenged");
        LobbySteps.OpenTab(loser.Program, LobbySteps.GamesTab);
        loser.Program.Screenshot("finished-row");
        var requests = loser.Server.Post<FriendList>("get_game_request", ("userId", N(loser.User.userId)))!.data;
        Assert.Contains(requests, r => r.userId == winner.User.userId);
        return loser;
    }

    /// <summary>The ending panel's "Lobby".</summary>
    public void BackToLobby(Seat seat)
    {
        seat.Program.Click(GameScreenView.Online(Record(seat), seat.User).Button("endingLobby"));
        seat.Program.WaitFor("scene Lobby loaded");
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
