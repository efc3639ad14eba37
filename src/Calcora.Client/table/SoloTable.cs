using System.Globalization;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The solo game at the table: one player against the bag, kept on the device as one line
/// under the preference <see cref="NAM.SOLO_SAVE"/> (<see cref="SoloSave"/>), its moves beside
/// it (<see cref="SoloHistory"/>). Each play, exchange and pass is judged here, once, with the
/// solo rules: the rules' judge for a play, the rack refilled from the bag at once, played
/// operators never replaced, no end. The whole game is saved after every accepted turn.
/// </summary>
public sealed class SoloTable : IGameTable
{
    /// <summary>The avatar the solo player's score box shows.</summary>
    public const string DefaultAvatar = "a22";

    private const string SerialDate = "ddMMyyyy";
    private const int SerialLength = 20;

    private static readonly Utility u = new();
    private readonly PlayJudge judge = new();
    private readonly IPreferences preferences;
    private readonly string playerName;
    private readonly SoloHistory history;

    // The game as saved. The rack holds tiles only, in rack order; the tray keeps its slots.
    private readonly int turnField;
    private readonly List<string> board;
    private List<string> rack;
    private List<string> tray;
    private readonly List<string> bag;
    private List<int> highlight;

    private SoloTable(SoloSave save, IPreferences preferences, string playerName)
    {
        this.preferences = preferences;
        this.playerName = playerName;
        turnField = int.Parse(save.turn, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        rack = Tiles(save.rack);
        board = [.. save.board.Split(',')];
        tray = [.. save.operators.Split(',')];
        bag = Tiles(save.bag);
        highlight = [.. save.highlight.Split(',')
            .Select(c => int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1)
            .Where(c => c is >= 0 and < Board.CellCount)];
        TurnAmount = save.turnAmount;
        Score = save.score;
        BingoCount = save.soloBingoNum;
        HighestScore = save.soloHighestScore;
        ExchangeCount = save.soloExchangeTime;
        LastTurnScore = save.soloLastTurnScore;
        Serial = save.soloSerial ?? "_";
        history = SoloHistory.Load(preferences, Serial, TurnAmount);
        View = ViewOf(null);
    }

    public GameKind Kind => GameKind.Solo;

    public TableView View { get; private set; }

    public IReadOnlyList<TableMenuEntry> MenuEntries => TableMenus.Solo;

    public string DrawnLine => $"solo game drawn: turn {View.Turn}, score {Score}";

    public IReadOnlyList<HistoryEntry> History => history.Moves;

    public event Action<TableChange>? Changed;

    /// <summary>Turns taken: plays, exchanges and passes.</summary>
    public int TurnAmount { get; private set; }

    public int Score { get; private set; }

    /// <summary>Plays whose main line was a bingo.</summary>
    public int BingoCount { get; private set; }

    /// <summary>The best score of one turn.</summary>
    public int HighestScore { get; private set; }

    /// <summary>Exchanges and passes.</summary>
    public int ExchangeCount { get; private set; }

    public int LastTurnScore { get; private set; }

    /// <summary>This game's identity ("_" for a game saved before games had one).</summary>
    public string Serial { get; }

    /// <summary>
    /// The game kept in <paramref name="preferences"/>: resumed when there is one, dealt anew
    /// when there is none, and when it cannot be read, kept aside first (a file in
    /// <paramref name="brokenSaveFolder"/>, else its own preference key) so nothing is lost.
    /// </summary>
    public static SoloTable Open(IPreferences preferences, ILog log, TimeProvider clock, string playerName,
        string? brokenSaveFolder = null)
    {
        string text = preferences.GetString(NAM.SOLO_SAVE, "");
        if (text.Length == 0) return Deal(preferences, clock, playerName);
        if (TryLoad(text, preferences, playerName, out string problem) is { } resumed) return resumed;
        log.Write("the solo save cannot be read: " + problem);
        KeepAside(text, preferences, log, clock, brokenSaveFolder);
        return Deal(preferences, clock, playerName);
    }

    /// <summary>The game a save holds; null, with the reason, when it cannot be played on.</summary>
    public static SoloTable? TryLoad(string save, IPreferences preferences, string playerName, out string problem) =>
        SoloSave.TryParse(save, out problem) is { } parsed ? new SoloTable(parsed, preferences, playerName) : null;

    /// <summary>A new game: six tiles from a full set, the solo tray, an empty board; saved at once.</summary>
    public static SoloTable Deal(IPreferences preferences, TimeProvider clock, string playerName)
    {
        var set = u.getTileSet();
        var hand = new List<string>();
        u.drawTile(set, hand, u.rakcTileAmount);
        var save = new SoloSave
        {
            rack = string.Join(",", hand),
            board = string.Join(",", Utility.createEmptyBoard()),
            operators = string.Join(",", u.getOperaSetSolo()),
            bag = string.Join(",", set),
            soloSerial = clock.GetLocalNow().ToString(SerialDate, CultureInfo.InvariantCulture) + Util2.createSerial(SerialLength),
        };
        preferences.SetString(NAM.SOLO_SAVE, save.ToString());
        return new SoloTable(save, preferences, playerName);
    }

    /// <summary>
    /// Asked at each play and exchange: the hand as the screen shows it. The save keeps the
    /// player's layout (the rack's order, which tray slot a played operator left empty) when it
    /// holds exactly the tiles the turn leaves; without it, the table's own order.
    /// </summary>
    public Func<HandShown>? ShownHand { get; set; }

    public TableAction Play(IReadOnlyList<int> cells, IReadOnlyList<string> tiles)
    {
        if (cells.Count != tiles.Count) return Refuse(Referee.NotYourTiles);
        var placedBoard = Utility.createEmptyBoard();
        var placed = u.decodeOpera([.. tiles]);
        for (int i = 0; i < cells.Count; i++)
        {
            int c = cells[i];
            if (c is < 0 or >= Board.CellCount || board[c] != "" || placedBoard[c] != "") return Refuse(Referee.BoardMismatch);
            placedBoard[c] = placed[i];
        }
        // The lines first: what is wrong with them is what the player can mend.
        var verdict = judge.Judge(board, placedBoard);
        if (!verdict.Accepted)
            return TableAction.Done(TableChange.Refused(View, judge.RefusalText(board, placedBoard, verdict), verdict));
        var numbers = placed.Where(TileSet.IsNumber).ToList();
        var operators = placed.Where(TileSet.IsOperator).ToList();
        if (numbers.Count + operators.Count != placed.Count || !TileSet.Contains(rack, numbers)
            || !TileSet.Contains(u.decodeOpera([.. tray]), operators))
            return Refuse(Referee.NotYourTiles);


        var shown = ShownHand?.Invoke();
        var playedCells = verdict.Cells.ToList();
        // Once read as lines, the board keeps operators, never their aliases.
        u.decodeOpera(board);
        foreach (int c in playedCells) board[c] = placedBoard[c];
        var kept = RackKept(numbers, shown);
        tray = TrayLeft(operators, shown);
        if (verdict.Bingo) BingoCount++;
        highlight = playedCells;
        var move = new MoveSummary(TurnAmount + 1, 1, MoveKind.Play, playedCells,
            [.. playedCells.Select(c => board[c])], [], verdict.Total, Score + verdict.Total, 0);
        return EndTurn(u.RefillRack(kept, bag), move, shown is { Assisted: true }, verdict);
    }

    /// <summary>Gives the tiles back once the rack was refilled, so they cannot come straight back; none is a pass.</summary>
    public TableAction Exchange(IReadOnlyList<string> tiles)
    {
        var given = tiles.ToList();
        if (!given.All(TileSet.IsNumber) || !TileSet.Contains(rack, given)) return Refuse(Referee.NotYourTiles);
        if (bag.Count < given.Count) return Refuse(Referee.NotEnoughTiles);
        var kept = RackKept(given, ShownHand?.Invoke());
        ExchangeCount++;
        highlight = [];
        var move = new MoveSummary(TurnAmount + 1, 1, given.Count == 0 ? MoveKind.Pass : MoveKind.Exchange, [], [], given,
            0, Score, 0);
        return EndTurn(u.ExchangeTiles(kept, given, bag), move, assisted: false);
    }

    public TableAction Pass() => Exchange([]);

    /// <summary>
    /// On leaving the game: the save takes the rack's order and the tray's slots as shown, so a
    /// hand laid out between turns comes back so. Tiles still on the board go back to the
    /// empty rack slots, in the table's order.
    /// </summary>
    public void KeepHandShown()
    {
        if (ShownHand?.Invoke() is not { } shown) return;
        var laidRack = RackAsShown(shown.Rack);
        var laidTray = TrayLeft([], shown);
        if (laidRack.SequenceEqual(rack) && laidTray.SequenceEqual(tray)) return;
        (rack, tray) = (laidRack, laidTray);
        preferences.SetString(NAM.SOLO_SAVE, ToSave().ToString());
        View = View with { Rack = [.. rack], Tray = [.. tray] };
    }

    private List<string> RackAsShown(IReadOnlyList<string> slots)
    {
        var laid = slots.Where(t => !string.IsNullOrEmpty(t)).ToList();
        if (!TileSet.Contains(rack, laid)) return rack;
        var away = new Queue<string>(TileSet.WithoutTiles(rack, laid));
        var order = slots.Select(t => !string.IsNullOrEmpty(t) ? t : away.TryDequeue(out var back) ? back : "")
            .Where(t => t != "").ToList();
        order.AddRange(away);
        return order;
    }

    /// <summary>The solo game has a summary in place of resigning.</summary>
    public const string NoResigning = "A solo game is not resigned; its summary is in the menu.";

    public TableAction Resign() => Refuse(NoResigning);

    /// <summary>Only this table writes the save: the view stands.</summary>
    public TableAction Reload() => TableAction.Done(TableChange.Unchanged(View));

    public void Dispose()
    {
    }

    private TableAction Refuse(string word) => TableAction.Done(TableChange.Refused(View, word));

    /// <summary>
    /// The rack tiles a turn keeps, in the player's order when the hand shown holds exactly
    /// those (the tiles played are on the board) or the whole rack (the tiles given back are
    /// still in it); else in the table's.
    /// </summary>
    private List<string> RackKept(List<string> taken, HandShown? shown)
    {
        var kept = TileSet.WithoutTiles(rack, taken);
        if (shown?.Rack.Where(t => !string.IsNullOrEmpty(t)).ToList() is not { } laid) return kept;
        if (SameTiles(laid, kept)) return laid;
        return SameTiles(laid, rack) ? TileSet.WithoutTiles(laid, taken) : kept;
    }

    /// <summary>
    /// The tray a play leaves: the player's slots when the hand shown holds exactly the
    /// operators left, else the first slot holding each one played (or an alias of it) emptied.
    /// </summary>
    private List<string> TrayLeft(List<string> played, HandShown? shown)
    {
        var decoded = u.decodeOpera([.. tray]);
        var left = tray.ToList();
        foreach (string op in played)
            left[Enumerable.Range(0, left.Count).First(k => left[k] != "" && decoded[k] == op)] = "";
        if (shown?.Tray is { } laid && laid.Count == tray.Count
            && SameTiles(u.decodeOpera([.. laid.Where(t => !string.IsNullOrEmpty(t))]), u.decodeOpera([.. left.Where(t => t != "")])))
            return [.. laid.Select(t => t ?? "")];
        return left;
    }

    private static bool SameTiles(List<string> a, List<string> b) => a.Count == b.Count && TileSet.Contains(a, b);

    /// <summary>The statistics, the history before the save (a move whose save was not written is dropped when read back), then the save.</summary>
    private TableAction EndTurn(List<string> newRack, MoveSummary move, bool assisted, PlayVerdict? verdict = null)
    {
        rack = newRack;
        TurnAmount++;
        Score += move.Score;
        if (move.Score > HighestScore) HighestScore = move.Score;
        LastTurnScore = move.Score;
        history.Add(preferences, HistoryEntry.Of(move, playerName, assisted));
        preferences.SetString(NAM.SOLO_SAVE, ToSave().ToString());
        View = ViewOf(move);
        var change = TableChange.Moved(View, move, here: true) with { Verdict = verdict };
        Changed?.Invoke(change);
        return TableAction.Done(change);
    }

    /// <summary>The game as its save line holds it.</summary>
    public SoloSave ToSave() => new()
    {
        turn = turnField.ToString(CultureInfo.InvariantCulture),
        rack = string.Join(",", rack),
        turnAmount = TurnAmount,
        score = Score,
        board = string.Join(",", board),
        operators = string.Join(",", tray),
        bag = string.Join(",", bag),
        highlight = string.Join(",", highlight.Select(c => c.ToString(CultureInfo.InvariantCulture))),
        soloBingoNum = BingoCount,
        soloHighestScore = HighestScore,
        soloExchangeTime = ExchangeCount,
        soloLastTurnScore = LastTurnScore,
        soloSerial = Serial == "_" ? null : Serial,
    };

    private TableView ViewOf(MoveSummary? last) => new()
    {
        Kind = GameKind.Solo,
        Board = [.. board],
        Rack = [.. rack],
        Tray = [.. tray],
        Seat1 = new SeatInfo(1, 0, playerName, Score, DefaultAvatar),
        Seat2 = SeatInfo.Empty(2),
        // The save's turn: it stays at the first, the turns taken are TurnAmount.
        Turn = turnField,
        BagCount = bag.Count,
        Unseen = [.. bag.OrderBy(t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)],
        LastMove = last,
        // A solo turn's line is its score, a pass or an exchange too ("0").
        LastScore = LastTurnScore.ToString(CultureInfo.InvariantCulture),
        LastPlayCells = [.. highlight],
    };

    /// <summary>The tiles of a list text, empty entries dropped (an empty list reads back as one).</summary>
    private static List<string> Tiles(string listText) => [.. listText.Split(',').Where(t => t != "")];

    /// <summary>Keeps an unreadable save where the player can find it before a new game replaces it.</summary>
    private static void KeepAside(string save, IPreferences preferences, ILog log, TimeProvider clock, string? folder)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        if (folder != null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, "solo-save-broken-" + stamp + ".txt");
                for (int n = 2; File.Exists(path); n++)
                    path = Path.Combine(folder, "solo-save-broken-" + stamp + "-" + n + ".txt");
                File.WriteAllText(path, save);
                log.Write("the unreadable solo save was kept in " + path + "; a new solo game is dealt");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write("the unreadable solo save could not be written to " + folder + ": " + e.Message);
            }
        }
        string key = NAM.SOLO_SAVE + "_BROKEN_" + stamp;
        preferences.SetString(key, save);
        log.Write("the unreadable solo save was kept under " + key + "; a new solo game is dealt");
    }

}

/// <summary>The hand as the screen shows it when a turn is asked for: the rack's slots, the tray's, and whether the computer placed the tiles.</summary>
public sealed record HandShown(IReadOnlyList<string> Rack, IReadOnlyList<string> Tray, bool Assisted = false);
