using System.Collections;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// A game against another player, kept by the game server: the server's record of it
/// (<see cref="GameTurn"/>) and the requests that change it. The only game-screen code that
/// knows the record and the wire. One request at a time: a turn or a resignation is answered
/// with the new row, so the mover needs no reload; a poll that finds a change reloads with
/// game_turn alone, and the history grows by the move the row brings.
/// </summary>
public sealed class OnlineTable : IGameTable
{
    public const string NoAnswer = "The game server did not answer. Please try again.";
    public const string NotYourTurn = "This is not your turn";

    private readonly Func<ServerApi?> serverGiven;
    private readonly Component host;
    private readonly int userId;
    private readonly string userName;
    private static readonly Utility Tiles = new();
    private static readonly PlayJudge Judge = new();
    private readonly OnlineHistory history;
    private TableAction? inFlight;

    /// <param name="host">Runs the requests' waits on the frame loop; its app stamps the time left.</param>
    /// <param name="reported">Posts the poll and the reload so their outcome counts towards the connection state.</param>
    /// <param name="server">The game server's client; a table given none draws its record and fails its requests at once, loudly.</param>
    public OnlineTable(Func<ServerApi?> server, Component host, GameTurn record, int userId, string userName,
        Func<string, FormData, ServerCall>? reported = null)
    {
        serverGiven = server;
        this.host = host;
        this.userId = userId;
        this.userName = userName;
        Reported = reported ?? ((endpoint, form) => this.server.Post(endpoint, form));
        history = new OnlineHistory(() => this.server, host);
        record.stringToList();
        // A record not stamped when it came (the first draw of a hand-over) counts from now, and keeps that moment.
        if (double.IsNaN(record.timeLeftAt)) MoveTimeLeft.stamp(host.App, [record]);
        Record = record;
        View = Bind(record);
        // A game opened with moves behind it has them read at once, for the History panel.
        if (record.turn > 1) history.FetchWhole(record.gameId, () => HistoryRead?.Invoke());
    }

    private ServerApi server => serverGiven() ?? throw new InvalidOperationException("no game server connection is set up for this app");

    public GameKind Kind => GameKind.Online;

    /// <summary>The server's latest row of the game, its lists read and bound to this player's side.</summary>
    public GameTurn Record { get; private set; }

    public TableView View { get; private set; }

    public IReadOnlyList<TableMenuEntry> MenuEntries => TableMenus.Online;

    public string DrawnLine =>
        $"game {Record.gameId} drawn: turn {Record.turn}, player {Record.currentPlayer} to move, {(View.IsOwnMove ? "your move" : "the opponent's move")}";

    public IReadOnlyList<HistoryEntry> History => history.Entries;

    public event Action<TableChange>? Changed;

    /// <summary>The opponent's move made this player the mover again.</summary>
    public event Action? TurnCameBack;

    /// <summary>The game ended by the opponent's move or resignation, or a time-out, seen here.</summary>
    public event Action? EndedElsewhere;

    /// <summary>The opponent's move, as the history lists it, once it is known here.</summary>
    public event Action<HistoryEntry>? Arrived;

    /// <summary>The history was read whole.</summary>
    public event Action? HistoryRead;

    /// <summary>Posts for the poll and the reload, counted towards the connection state.</summary>
    public Func<string, FormData, ServerCall> Reported { get; set; }

    /// <summary>A turn, a resignation or a reload is waiting for the server.</summary>
    public bool Busy => inFlight is { IsDone: false };

    public int GameId => Record.gameId;

    public TableAction Play(IReadOnlyList<int> cells, IReadOnlyList<string> tiles)
    {
        if (RefusedTurn() is { } refused) return refused;
        var board = Record.boardList.ToList();
        var rack = View.Rack.ToList();
        var tray = View.Tray.ToList();
        for (int i = 0; i < cells.Count; i++)
        {
            board[cells[i]] = tiles[i];
            var slots = Tiles.isOperation(tiles[i]) ? tray : rack;
            int k = slots.IndexOf(tiles[i]);
            if (k >= 0) slots[k] = "";
        }
        // A play the rules refuse is refused here, with the lines to show, and costs no request.
        var verdict = Judge.Judge(Record.boardList, PlacedBoard(cells, tiles));
        if (!verdict.Accepted) return TableAction.Done(TableChange.Refused(View, verdict.Refusal, verdict));
        // A play gives nothing back: the record's exch (the opponent's, perhaps only a count) is not posted back.
        var form = TurnForm(board, rack, tray, string.Join(",", cells), exch: "");
        return Send("submit_play2", form, verdict);
    }

    public TableAction Exchange(IReadOnlyList<string> tiles)
    {
        if (RefusedTurn() is { } refused) return refused;
        if (tiles.Count > View.BagCount) return Refuse(Referee.NotEnoughTiles);
        var rack = View.Rack.ToList();
        foreach (var tile in tiles)
        {
            int k = rack.IndexOf(tile);
            if (k >= 0) rack[k] = "";
        }
        var form = TurnForm(Record.boardList, rack, View.Tray.ToList(), "", tiles.Count > 0 ? string.Join(",", tiles) : "-1");
        return Send("submit_play2", form);
    }

    public TableAction Pass() => Exchange([]);

    /// <summary>Resigns, on either side's turn: out of turn through resign_double, which names the resigner.</summary>
    public TableAction Resign()
    {
        if (RefusedRequest() is { } refused) return refused;
        if (View.IsOver) return Refuse(Referee.GameOver);
        var form = TurnForm(Record.boardList, View.Rack.ToList(), View.Tray.ToList(), "", exch: "");
        if (View.IsOwnMove) return Send("resign", form);
        form.Add("resigner", userId);
        return Send("resign_double", form);
    }

    /// <summary>Reads the latest row with game_turn alone; game_turn serves it whatever turn it is told.</summary>
    public TableAction Reload()
    {
        if (Busy) return TableAction.Done(TableChange.Unchanged(View));
        var action = inFlight = new TableAction();
        host.StartCoroutine(ReloadIE(action, here: false));
        return action;
    }

    /// <summary>One poll: asks whether the game changed since the row held, and reloads it if so.</summary>
    public IEnumerator Poll()
    {
        var form = new FormData().Add("gameId", Record.gameId).Add("turn", Record.turn).Add("currentPlayer", Record.currentPlayer);
        var call = Reported("have_update_turn", form);
        yield return call;
        // A request of this screen sent meanwhile brings the change by itself.
        if (call.Read<Data>() is { update: 1 } && !Busy)
        {
            var reload = Reload();
            yield return reload;
        }
    }

    public void Dispose()
    {
    }

    private TableAction? RefusedRequest()
    {
        // A double press: the first request is answered first, the second is dropped.
        if (Busy) return Refuse("");
        if (serverGiven() is { Connection.isOffline: true }) return Refuse(ConnectionState.MOVE_NOT_SENT);
        return null;
    }

    private TableAction? RefusedTurn()
    {
        if (RefusedRequest() is { } refused) return refused;
        if (View.IsOver) return Refuse(Referee.GameOver);
        return View.IsOwnMove ? null : Refuse(NotYourTurn);
    }

    private TableAction Refuse(string word) => TableAction.Done(TableChange.Refused(View, word));

    /// <summary>The game-state form of the record with this player's board, rack and tray after the turn.</summary>
    private FormData TurnForm(IReadOnlyList<string> board, List<string> rack, List<string> tray, string cells, string exch)
    {
        var gt = Record;
        gt.board = string.Join(",", board);
        gt.remainRack = string.Join(",", rack);
        gt.remainOpera = string.Join(",", tray);
        gt.highlightTurn = cells;
        gt.exch = exch;
        gt.playScore = 0;
        gt.score = 0;
        gt.playerPlay = "";
        return GameTurn.addFieldForPost(new FormData(), gt);
    }

    private static List<string> PlacedBoard(IReadOnlyList<int> cells, IReadOnlyList<string> tiles)
    {
        var placed = Utility.createEmptyBoard();
        for (int i = 0; i < cells.Count; i++) placed[cells[i]] = tiles[i];
        return placed;
    }

    private TableAction Send(string endpoint, FormData form, PlayVerdict? verdict = null)
    {
        var action = inFlight = new TableAction { Verdict = verdict };
        host.StartCoroutine(SendIE(endpoint, form, action));
        return action;
    }

    private IEnumerator SendIE(string endpoint, FormData form, TableAction action)
    {
        var call = server.Post(endpoint, form);
        yield return call;
        var reply = call.Read<Data>();
        if (reply == null)
        {
            // Nothing was played: the placed tiles stay where they are.
            action.Complete(TableChange.Refused(View, call.Failed ? NoAnswer : ""));
            yield break;
        }
        if (TurnReply.IsRefused(reply.result) && !TurnReply.IsOver(reply.ending))
        {
            host.App.Log(endpoint + ": refused (" + reply.result + "): " + reply.word);
            action.Complete(TableChange.Refused(View, string.IsNullOrEmpty(reply.word) ? "The server refused this turn." : reply.word));
            yield break;
        }
        // A refusal because the game ended elsewhere brings the row too (newer servers): it shows how.
        bool here = !TurnReply.IsOver(reply.ending) || reply.result >= 0;
        if (reply.game is { } row)
        {
            row.lastMove ??= reply.lastMove;
            Take(row, action, here);
            yield break;
        }
        // An older server's reply without the row: the two-step reload brings it.
        if (endpoint != "submit_play2" && reply.ending == TurnReply.Resigned)
        {
            Take(ResignedHere(), action, here: true);
            yield break;
        }
        // The game ended meanwhile (the opponent resigned in this player's turn): the reload shows how.
        yield return TwoStepReloadIE(action, here);
    }

    /// <summary>Asks check_game, then reads the row: the reload of a turn's reply that does not carry it.</summary>
    public TableAction ReloadInTwoSteps()
    {
        if (Busy) return TableAction.Done(TableChange.Unchanged(View));
        var action = inFlight = new TableAction();
        host.StartCoroutine(TwoStepReloadIE(action, here: false));
        return action;
    }

    private IEnumerator TwoStepReloadIE(TableAction action, bool here)
    {
        var check = server.Post("check_game", new FormData().Add("gameId", Record.gameId));
        yield return check;
        yield return ReloadIE(action, here);
    }

    /// <summary>The row after this player's resignation, for a reply that does not carry it.</summary>
    private GameTurn ResignedHere()
    {
        var gt = Record;
        gt.resigner = userId;
        gt.status = GameStatus.Ended.Code();
        gt.endReason = EndReason.Resigned.Wire();
        gt.playerPlay = MoveWords.LastScore(MoveKind.Resign, 0, 0);
        gt.listToString();
        return gt;
    }

    private IEnumerator ReloadIE(TableAction action, bool here)
    {
        var form = new FormData().Add("gameId", Record.gameId).Add("turn", Record.turn)
            .Add("currentPlayer", Record.currentPlayer).Add("withLastMove", 1);
        var call = Reported("game_turn", form);
        yield return call;
        if (call.Read<GameTurn>() is not { } row)
        {
            action.Complete(TableChange.Unchanged(View));
            yield break;
        }
        Take(row, action, here);
    }

    /// <summary>Holds <paramref name="row"/> as the game's latest and tells what it brought.</summary>
    private void Take(GameTurn row, TableAction action, bool here)
    {
        var before = View;
        MoveTimeLeft.stamp(host.App, [row]);
        row.stringToList();
        Record = row;
        View = Bind(row);
        bool moved = View.Turn != before.Turn || View.Status != before.Status || View.MoverSide != before.MoverSide;
        if (!moved)
        {
            // The same turn, its time left told again.
            var same = TableChange.Unchanged(View);
            Changed?.Invoke(same);
            action.Complete(same);
            return;
        }
        // One move on from the history held: it grows by that move; a jump (a reconnect) reads it whole.
        var change = TableChange.Moved(View, null, here);
        Changed?.Invoke(change);
        action.Complete(change);
        if (row.lastMove is { } last && history.Extend(last.entry(), row.turn)) Announce();
        else history.FetchWhole(row.gameId, Announce);
        if (here) return;
        if (View.IsOver && !before.IsOver) EndedElsewhere?.Invoke();
        else if (View.IsOwnMove && !before.IsOwnMove) TurnCameBack?.Invoke();
    }

    /// <summary>Tells of the last move held when the opponent made it.</summary>
    private void Announce()
    {
        HistoryRead?.Invoke();
        if (History is [.., var last] && last.Side != View.OwnSide) Arrived?.Invoke(last);
    }

    /// <summary>Binds the user to a side of <paramref name="gt"/> and reads the view from there.</summary>
    private TableView Bind(GameTurn gt)
    {
        int side = SideOf(gt);
        var (rack, tray) = side == 1 ? (gt.rack1List, gt.remainOpera1List) : (gt.rack2List, gt.remainOpera2List);
        gt.opponentOperaList = side == 1 ? gt.remainOpera2List : gt.remainOpera1List;
        gt.opponentRackList = side == 1 ? gt.rack2List : gt.rack1List;
        return RecordView.Of(gt, userId, side, [.. gt.boardList], [.. rack], [.. tray]);
    }

    /// <summary>The user's side by user id; in a record without ids (an old one) the mover's when the name is the mover's, else the other.</summary>
    private int SideOf(GameTurn gt)
    {
        if (userId != 0 && userId == gt.player1Id) return 1;
        if (userId != 0 && userId == gt.player2Id) return 2;
        int moving = gt.currentPlayer is 1 or 2 ? gt.currentPlayer : 1;
        string? moverName = moving == 1 ? gt.player1Name : gt.player2Name;
        return moverName == userName ? moving : TwoPlayerState.Other(moving);
    }
}
