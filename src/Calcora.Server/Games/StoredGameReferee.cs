using System.Globalization;
using Calcora.Rules;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>
/// Runs the rules' <see cref="Referee"/> over a stored game: the record is read into the
/// referee's state, the turn judged there, and the state written back with the record's own
/// display fields (the last play's text, highlight and exchange).
/// </summary>
public sealed class StoredGameReferee(Referee referee)
{
    /// <summary>True when the posted board puts a tile on a cell that is empty in the stored game.</summary>
    public static bool PlacesTiles(GameRecord game, IReadOnlyList<string> postedBoard) =>
        Referee.PlacesTiles(StateOf(game), postedBoard);

    /// <summary>A play: the posted board holds the stored board plus the tiles placed this turn.</summary>
    public TurnOutcome Play(GameRecord game, IReadOnlyList<string> postedBoard, string time) =>
        Apply(game, referee.Play(StateOf(game), postedBoard), time);

    /// <summary>An exchange of the given rack tiles, or a pass when none are given ("-1").</summary>
    public TurnOutcome Exchange(GameRecord game, IReadOnlyList<string> postedBoard, string exch, string time)
    {
        var state = StateOf(game);
        if (!postedBoard.SequenceEqual(state.Board))
            return TurnOutcome.Refused(TurnOutcome.NotYourTiles, Referee.BoardMismatch);
        if (exch == "-1")
            return Apply(game, referee.Pass(state), time);
        var given = Tiles.Read(exch);
        // An entry that is no tile ("3,,4") is refused here, not read as fewer tiles.
        if (given.Count > Referee.RackSize || given.Any(t => !TileSet.IsNumber(t)))
            return TurnOutcome.Refused(TurnOutcome.NotYourTiles, Referee.NotYourTiles);
        return Apply(game, referee.Exchange(state, given), time);
    }

    /// <summary>The resigning player ends the game at once; scores stay as they are.</summary>
    public TurnOutcome Resign(GameRecord game, int resignerId, string time) =>
        Apply(game, referee.Resign(StateOf(game), resignerId == game.Player1Id ? 1 : 2), time);

    /// <summary>The player to move ran out of time and loses, as by a resignation; scores stay as they are.</summary>
    public TurnOutcome TimeOut(GameRecord game, string time) => Apply(game, referee.TimeOut(StateOf(game)), time);

    /// <summary>The stored record as the referee's state.</summary>
    public static TwoPlayerState StateOf(GameRecord g) => new()
    {
        Board = Tiles.Read(g.Board),
        Rack1 = Tiles.NonEmpty(g.Rack1),
        Rack2 = Tiles.NonEmpty(g.Rack2),
        Tray1 = Tiles.Read(g.Opera1),
        Tray2 = Tiles.Read(g.Opera2),
        Bag = Tiles.NonEmpty(g.Bag),
        Score1 = g.Score1,
        Score2 = g.Score2,
        Turn = g.Turn,
        Mover = g.CurrentPlayer == 2 ? 2 : 1,
        Scoreless = g.Scoreless,
        Status = (GameStatus)g.Status,
        ResignedSide = g.ResignedBy == 0 ? 0 : g.ResignedBy == g.Player1Id ? 1 : 2,
        EndReason = EndReasonOf(g),
    };

    /// <summary>
    /// Why a stored game ended: the stored reason, or for a game that ended before reasons were
    /// stored, one read from what the record keeps.
    /// </summary>
    public static EndReason EndReasonOf(GameRecord g) =>
        g.Status == GameStatus.Running.Code() ? EndReason.None
        : EndReasonText.Parse(g.EndReason) is var stored and not EndReason.None ? stored
        : g.ResignedBy != 0 ? EndReason.Resigned
        : g.Scoreless >= Referee.ScorelessLimit ? EndReason.ScorelessTurns
        : EndReason.OutOfTiles;

    /// <summary>What the record's last-play line says of a move: a play's score, or the move in words.</summary>
    public static string LastPlayText(MoveSummary move) => MoveWords.LastScore(move);

    private static TurnOutcome Apply(GameRecord game, Ruling ruling, string time)
    {
        if (ruling.Next is not { } state || ruling.Move is not { } move)
            return TurnOutcome.Refused(ruling.Refusal switch
            {
                RefusalKind.InvalidPlay => TurnOutcome.InvalidPlay,
                RefusalKind.GameOver => TurnOutcome.GameOver,
                _ => TurnOutcome.NotYourTiles,
            }, ruling.Word);

        var next = game.Copy();
        next.Board = Tiles.Write(state.Board);
        next.Rack1 = Tiles.Write(state.Rack1);
        next.Rack2 = Tiles.Write(state.Rack2);
        next.Opera1 = Tiles.Write(state.Tray1);
        next.Opera2 = Tiles.Write(state.Tray2);
        next.Bag = Tiles.Write(state.Bag);
        next.Score1 = state.Score1;
        next.Score2 = state.Score2;
        next.Turn = state.Turn;
        next.CurrentPlayer = state.Mover;
        next.Scoreless = state.Scoreless;
        next.Status = state.Status.Code();
        next.ResignedBy = state.ResignedSide switch { 1 => game.Player1Id, 2 => game.Player2Id, _ => 0 };
        next.EndReason = state.EndReason.Wire();
        next.SubmitTime = time;
        next.PlayerPlay = LastPlayText(move);
        switch (move.Kind)
        {
            case MoveKind.Play:
                next.PlayScore = move.Score;
                next.Highlight = Tiles.Write(move.Cells.Select(c => c.ToString(CultureInfo.InvariantCulture)));
                next.Exch = "";
                break;
            case MoveKind.Exchange or MoveKind.Pass:
                next.PlayScore = 0;
                next.Highlight = "";
                next.Exch = move.Kind == MoveKind.Pass ? "-1" : Tiles.Write(move.Exchanged);
                break;
            default:
                // A resignation or time-out keeps the last play highlighted; nothing was given back.
                next.PlayScore = 0;
                next.Exch = "";
                break;
        }
        return new TurnOutcome(next, 1, "", move.Score, ruling.Ended) { Move = move };
    }
}
