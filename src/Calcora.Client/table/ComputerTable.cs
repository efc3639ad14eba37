using System.Globalization;
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// A game against the computer at the table: the referee's state kept in a
/// <see cref="ComputerGame"/>, the computer's seat, and the save after every accepted turn.
/// Every turn, the player's and the computer's, is judged once, by the referee. The
/// computer's search runs off the frame loop (<see cref="SearchComputerTurn"/>); its result
/// is applied on the main thread (<see cref="ApplyComputerTurn"/>), where a turn overtaken
/// meanwhile is dropped.
/// </summary>
public sealed class ComputerTable : IGameTable
{
    /// <summary>The avatar shown for the computer.</summary>
    public const string ComputerAvatar = "a7";

    private readonly ComputerGameStore? store;
    private readonly Func<SeatView, CancellationToken, SeatDecision>? decide;
    private readonly Referee referee;
    private readonly TimeProvider clock;
    private readonly string playerName;
    private readonly string playerAvatar;
    private ComputerOpponent? opponent;

    /// <param name="store">Where the game is saved after every turn; null keeps it nowhere (the guided game).</param>
    /// <param name="decide">The computer's turn in place of its search (the guided game's computer passes).</param>
    public ComputerTable(ComputerGame game, ComputerGameStore? store, TimeProvider clock, string playerName,
        string playerAvatar = "", Referee? referee = null, Func<SeatView, CancellationToken, SeatDecision>? decide = null,
        IReadOnlyList<TableMenuEntry>? menu = null)
    {
        MenuEntries = menu ?? TableMenus.AgainstComputer;
        this.decide = decide;
        Game = game;
        this.store = store;
        this.clock = clock;
        this.playerName = playerName;
        this.playerAvatar = playerAvatar;
        this.referee = referee ?? new Referee();
        View = ViewOf(game);
    }

    public GameKind Kind => GameKind.Computer;

    /// <summary>The game as saved; it changes only through this table.</summary>
    public ComputerGame Game { get; }

    public TableView View { get; private set; }

    public IReadOnlyList<TableMenuEntry> MenuEntries { get; }

    public string DrawnLine
    {
        get
        {
            string whose = Game.IsOver ? "over" : Game.IsPlayersTurn ? "your move" : "the computer's move";
            return string.Create(CultureInfo.InvariantCulture,
                $"computer game {Game.Id} drawn: turn {Game.State.Turn}, {whose}, score {Game.PlayerScore} - {Game.ComputerScore}");
        }
    }

    public IReadOnlyList<HistoryEntry> History =>
        Game.Moves.Select(m => HistoryEntry.Of(m, m.Side == Game.PlayerSide ? playerName : Game.ComputerName)).ToList();

    public event Action<TableChange>? Changed;

    /// <summary>Whether the computer is to move (a reopened save may stop on its turn).</summary>
    public bool ComputerToMove => Game.IsComputersTurn;

    public TableAction Play(IReadOnlyList<int> cells, IReadOnlyList<string> tiles) =>
        PlayersTurn(state => referee.Play(state, cells, tiles));

    public TableAction Exchange(IReadOnlyList<string> tiles) => PlayersTurn(state => referee.Exchange(state, tiles));

    public TableAction Pass() => Exchange([]);

    /// <summary>The player resigns, on either side's turn; a computer search still running is for a game that is over.</summary>
    public TableAction Resign() => Take(referee.Resign(Game.State, Game.PlayerSide), here: true);

    /// <summary>Nothing is kept elsewhere: the view stands.</summary>
    public TableAction Reload() => TableAction.Done(TableChange.Unchanged(View));

    /// <summary>The computer's turn, searched on a pool thread from what its seat sees; null when it is not to move.</summary>
    public Task<SeatDecision>? SearchComputerTurn(CancellationToken cancel)
    {
        if (!ComputerToMove) return null;
        var seat = SeatView.Of(Game.State, Game.ComputerSide);
        if (decide != null) return Task.FromResult(decide(seat, cancel));
        var engine = opponent ??= new ComputerOpponent(Game.Level);
        return Task.Run(() => engine.Decide(seat, cancel), CancellationToken.None);
    }

    /// <summary>
    /// Applies the computer's turn for <paramref name="turn"/>; a failed search (null) is a turn
    /// without a play. Null when the game moved on meanwhile.
    /// </summary>
    public TableChange? ApplyComputerTurn(int turn, SeatDecision? decision)
    {
        if (!ComputerToMove || Game.State.Turn != turn) return null;
        var state = Game.State;
        decision ??= ComputerSeat.NoPlay(state.RackOf(state.Mover), TileSet.Count(state.Bag));
        var ruling = ComputerSeat.Apply(referee, state, decision).Ruling;
        return Take(ruling, here: false).Result;
    }

    public void Dispose() => opponent?.Dispose();

    private TableAction PlayersTurn(Func<TwoPlayerState, Ruling> rule)
    {
        if (!Game.IsPlayersTurn)
            return TableAction.Done(TableChange.Refused(View, Game.IsOver ? Referee.GameOver : "This is not your turn"));
        return Take(rule(Game.State), here: true);
    }

    private TableAction Take(Ruling ruling, bool here)
    {
        if (!ruling.Accepted) return TableAction.Done(TableChange.Refused(View, ruling.Word, ruling.Verdict));
        Game.Apply(ruling, clock.GetUtcNow().UtcDateTime);
        string problem = Save();
        View = ViewOf(Game);
        var change = TableChange.Moved(View, ruling.Move, here) with { Word = problem, Verdict = ruling.Verdict };
        Changed?.Invoke(change);
        return TableAction.Done(change);
    }

    /// <summary>Writes the game; a failure is told in the change and the game goes on from memory.</summary>
    private string Save()
    {
        if (store == null) return "";
        try
        {
            store.Save(Game);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "The game could not be saved: " + e.Message;
        }
        if (Game.IsOver) CountInRecord();
        return "";
    }

    private void CountInRecord()
    {
        try
        {
            store!.Count([Game]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lobby counts every finished game not yet counted, so it is only late.
        }
    }

    private TableView ViewOf(ComputerGame g)
    {
        var s = g.State;
        int me = g.PlayerSide, it = g.ComputerSide;
        var seat = SeatView.Of(s, me);
        SeatInfo SeatOf(int side) => side == me
            ? new SeatInfo(side, 0, playerName, s.ScoreOf(side), playerAvatar)
            : new SeatInfo(side, 0, g.ComputerName, s.ScoreOf(side), ComputerAvatar, IsComputer: true, Level: g.LevelName);
        var last = g.LastMove;
        return new TableView
        {
            Kind = GameKind.Computer,
            Board = seat.Board,
            Rack = seat.Rack,
            Tray = seat.Tray,
            OwnSide = me,
            Seat1 = SeatOf(1),
            Seat2 = SeatOf(2),
            Turn = s.Turn,
            MoverSide = s.Mover,
            Status = s.Status,
            EndReason = s.EndReason,
            Winner = s.Winner,
            BagCount = seat.BagCount,
            Unseen = seat.Unseen,
            OpponentTray = [.. s.TrayOf(it)],
            OpponentRackCount = TileSet.Count(s.RackOf(it)),
            LastMove = last,
            LastScore = last == null ? "Play" : MoveWords.LastScore(last),
            ResignedSide = s.ResignedSide,
        };
    }
}
