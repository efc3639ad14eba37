namespace Calcora.Rules;

/// <summary>
/// The one referee of a two-player game, used by the game server, the game against the
/// computer and the self-play tool. It deals; it takes a play (from a posted board or from
/// placed cells), an exchange, a pass, a resignation or a time-out from the state before the
/// turn and returns the state after it with a summary of the move, or a refusal in the game's
/// own words. The end: the bag empty and the mover's rack emptied by a play, or six scoreless
/// turns in a row; rack tiles left then count against their holder. A resignation or a
/// time-out ends the game at once and leaves the scores as they are.
/// </summary>
public sealed class Referee
{
    public const int RackSize = 6;

    /// <summary>Six scoreless turns in a row end the game.</summary>
    public const int ScorelessLimit = 6;

    public const string BoardMismatch = "The board does not match the game. Please refresh.";
    public const string NotYourTiles = "These tiles are not yours.";
    public const string NotEnoughTiles = "Not enough tile!";
    public const string GameOver = "This game is over.";

    private readonly PlayJudge judge;
    private readonly Random? random;
    private readonly Utility u = new();

    /// <param name="random">The source of every draw and coin flip; the game's own
    /// (<see cref="GameRandom"/>) when null, so tests and self-play seed it and the server does not.</param>
    public Referee(PlayJudge? judge = null, Random? random = null)
    {
        this.judge = judge ?? new PlayJudge();
        this.random = random;
    }

    private int Next(int maxExclusive) => random?.Next(maxExclusive) ?? GameRandom.Next(maxExclusive);

    /// <summary>A new game: the full tile set, a rack of six drawn for each side, two operator groups each.</summary>
    public TwoPlayerState Deal(int firstMover = 1)
    {
        var state = new TwoPlayerState
        {
            Bag = u.getTileSet(),
            Tray1 = u.getOperaSet(),
            Tray2 = u.getOperaSet(),
            Mover = firstMover is 1 or 2 ? firstMover : throw new ArgumentOutOfRangeException(nameof(firstMover)),
        };
        Draw(state.Bag, state.Rack1, RackSize);
        Draw(state.Bag, state.Rack2, RackSize);
        return state;
    }

    /// <summary>The coin that says which side moves first.</summary>
    public int DrawFirstMover() => 1 + Next(2);

    /// <summary>True when the posted board puts a tile on a cell that is empty in the game.</summary>
    public static bool PlacesTiles(TwoPlayerState state, IReadOnlyList<string> postedBoard)
    {
        for (var c = 0; c < Math.Min(state.Board.Count, postedBoard.Count); c++)
            if (state.Board[c] == "" && postedBoard[c] != "")
                return true;
        return false;
    }

    /// <summary>A play from placed cells: <paramref name="tiles"/>[i] goes on <paramref name="cells"/>[i].</summary>
    public Ruling Play(TwoPlayerState state, IReadOnlyList<int> cells, IReadOnlyList<string> tiles)
    {
        if (cells.Count != tiles.Count)
            return Ruling.Refuse(RefusalKind.NotYourTiles, NotYourTiles);
        var posted = new List<string>(state.Board);
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] is < 0 or >= Board.CellCount || posted[cells[i]] != "")
                return Ruling.Refuse(RefusalKind.NotYourTiles, BoardMismatch);
            posted[cells[i]] = tiles[i];
        }
        return Play(state, posted);
    }

    /// <summary>A play from a posted board: the game's board plus the tiles placed this turn.</summary>
    public Ruling Play(TwoPlayerState state, IReadOnlyList<string> postedBoard)
    {
        if (state.Status != GameStatus.Running)
            return Ruling.Refuse(RefusalKind.GameOver, GameOver);
        var board = state.Board;
        if (postedBoard.Count != Board.CellCount)
            return Ruling.Refuse(RefusalKind.NotYourTiles, BoardMismatch);
        var placedBoard = Utility.createEmptyBoard();
        var cells = new List<int>();
        for (var c = 0; c < Board.CellCount; c++)
        {
            var posted = postedBoard[c] ?? "";
            if (board[c] != "")
            {
                if (posted != board[c])
                    return Ruling.Refuse(RefusalKind.NotYourTiles, BoardMismatch);
            }
            else if (posted != "")
            {
                if (!TileSet.IsNumber(posted) && !TileSet.IsOperator(posted))
                    return Ruling.Refuse(RefusalKind.NotYourTiles, NotYourTiles);
                placedBoard[c] = posted;
                cells.Add(c);
            }
        }

        var side = state.Mover;
        var rack = state.RackOf(side);
        var tray = state.TrayOf(side);
        var placed = cells.Select(c => placedBoard[c]).ToList();
        var placedNumbers = placed.Where(TileSet.IsNumber).ToList();
        var placedOperators = placed.Where(TileSet.IsOperator).ToList();
        if (!TileSet.Contains(rack, placedNumbers) || !TileSet.Contains(tray, placedOperators))
            return Ruling.Refuse(RefusalKind.NotYourTiles, NotYourTiles);

        var verdict = judge.Judge(board, placedBoard);
        if (!verdict.Accepted)
            return Ruling.Refuse(RefusalKind.InvalidPlay, verdict.Refusal, verdict);

        var next = state.Copy();
        foreach (var c in cells)
            next.Board[c] = placedBoard[c];
        var newRack = TileSet.WithoutTiles(rack, placedNumbers);
        Draw(next.Bag, newRack, RackSize - newRack.Count);
        SetRack(next, side, newRack);
        SetTray(next, side, TileSet.EmptySlots(tray, placedOperators));
        AddScore(next, side, verdict.Total);
        next.Scoreless = verdict.Total > 0 ? 0 : state.Scoreless + 1;
        var reason = next.Bag.Count == 0 && newRack.Count == 0 ? EndReason.OutOfTiles
            : next.Scoreless >= ScorelessLimit ? EndReason.ScorelessTurns
            : EndReason.None;
        Advance(next, reason);
        return Ruling.Accept(next, Summary(state, next, MoveKind.Play, cells, placed, [], verdict.Total), verdict);
    }

    /// <summary>
    /// An exchange: the rack is refilled from the bag first and only then do the given tiles go
    /// back, so they cannot come straight back. Giving back nothing is a pass.
    /// </summary>
    public Ruling Exchange(TwoPlayerState state, IReadOnlyList<string> given)
    {
        if (given.Count == 0)
            return Pass(state);
        if (state.Status != GameStatus.Running)
            return Ruling.Refuse(RefusalKind.GameOver, GameOver);
        var side = state.Mover;
        var rack = state.RackOf(side);
        if (given.Count > RackSize || !given.All(TileSet.IsNumber) || !TileSet.Contains(rack, given))
            return Ruling.Refuse(RefusalKind.NotYourTiles, NotYourTiles);
        if (TileSet.Count(state.Bag) < given.Count)
            return Ruling.Refuse(RefusalKind.InvalidPlay, NotEnoughTiles);

        var next = state.Copy();
        var newRack = TileSet.WithoutTiles(rack, given);
        Draw(next.Bag, newRack, RackSize - newRack.Count);
        next.Bag.AddRange(given);
        SetRack(next, side, newRack);
        return ScorelessTurn(state, next, MoveKind.Exchange, [.. given]);
    }

    public Ruling Pass(TwoPlayerState state)
    {
        if (state.Status != GameStatus.Running)
            return Ruling.Refuse(RefusalKind.GameOver, GameOver);
        return ScorelessTurn(state, state.Copy(), MoveKind.Pass, []);
    }

    /// <summary>The player of <paramref name="side"/> gives up, on either side's turn.</summary>
    public Ruling Resign(TwoPlayerState state, int side) => Forfeit(state, side, MoveKind.Resign, EndReason.Resigned);

    /// <summary>The player to move ran out of time and loses, as by a resignation.</summary>
    public Ruling TimeOut(TwoPlayerState state) => Forfeit(state, state.Mover, MoveKind.TimeOut, EndReason.TimeOut);

    private static Ruling Forfeit(TwoPlayerState state, int side, MoveKind kind, EndReason reason)
    {
        if (state.Status != GameStatus.Running)
            return Ruling.Refuse(RefusalKind.GameOver, GameOver);
        if (side is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(side));
        var next = state.Copy();
        next.ResignedSide = side;
        next.Status = GameStatus.Ended;
        next.EndReason = reason;
        next.Turn = state.Turn + 1;
        var move = new MoveSummary(state.Turn, side, kind, [], [], [], 0, next.Score1, next.Score2);
        return Ruling.Accept(next, move);
    }

    private static Ruling ScorelessTurn(TwoPlayerState state, TwoPlayerState next, MoveKind kind, List<string> exchanged)
    {
        next.Scoreless = state.Scoreless + 1;
        Advance(next, next.Scoreless >= ScorelessLimit ? EndReason.ScorelessTurns : EndReason.None);
        return Ruling.Accept(next, Summary(state, next, kind, [], [], exchanged, 0));
    }

    private static MoveSummary Summary(TwoPlayerState before, TwoPlayerState after, MoveKind kind,
        List<int> cells, List<string> tiles, List<string> exchanged, int score) =>
        new(before.Turn, before.Mover, kind, cells, tiles, exchanged, score, after.Score1, after.Score2);

    /// <summary>The turn passes to the other side; at the end, rack tiles left count against their holder.</summary>
    private static void Advance(TwoPlayerState next, EndReason reason)
    {
        next.Turn += 1;
        next.Mover = TwoPlayerState.Other(next.Mover);
        if (reason == EndReason.None)
            return;
        next.Status = GameStatus.Ended;
        next.EndReason = reason;
        next.Score1 -= TileSet.FaceValue(next.Rack1);
        next.Score2 -= TileSet.FaceValue(next.Rack2);
    }

    private static void AddScore(TwoPlayerState s, int side, int score)
    {
        if (side == 1) s.Score1 += score; else s.Score2 += score;
    }

    private static void SetRack(TwoPlayerState s, int side, List<string> rack)
    {
        if (side == 1) s.Rack1 = rack; else s.Rack2 = rack;
    }

    private static void SetTray(TwoPlayerState s, int side, List<string> tray)
    {
        if (side == 1) s.Tray1 = tray; else s.Tray2 = tray;
    }

    /// <summary>Moves up to <paramref name="count"/> random tiles from the bag to the end of the rack.</summary>
    private void Draw(List<string> bag, List<string> rack, int count)
    {
        bag.RemoveAll(string.IsNullOrEmpty);
        for (var n = 0; n < count && bag.Count > 0; n++)
        {
            var i = Next(bag.Count);
            rack.Add(bag[i]);
            bag.RemoveAt(i);
        }
    }
}
