using Calcora.Rules;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>
/// The server's authority over a game: derives a play from the posted board, checks the
/// tiles against the mover's stored rack and tray, judges and scores it, refills the rack
/// from the stored bag, advances the turn and decides the end.
/// </summary>
public sealed class GameRules(PlayJudge judge)
{
    /// <summary>Six scoreless turns in a row end the game.</summary>
    public const int ScorelessLimit = 6;

    /// <summary>True when the posted board puts a tile on a cell that is empty in the stored game.</summary>
    public static bool PlacesTiles(GameRecord game, IReadOnlyList<string> postedBoard)
    {
        var board = Tiles.Read(game.Board);
        for (var c = 0; c < Math.Min(board.Count, postedBoard.Count); c++)
            if (board[c] == "" && postedBoard[c] != "")
                return true;
        return false;
    }

    /// <summary>A play: the posted board holds the stored board plus the tiles placed this turn.</summary>
    public TurnOutcome Play(GameRecord game, IReadOnlyList<string> postedBoard, string time)
    {
        var board = Tiles.Read(game.Board);
        if (postedBoard.Count != Board.CellCount)
            return TurnOutcome.Refused(TurnOutcome.NotYourTiles, "The board does not match the game. Please refresh.");
        var placedBoard = new List<string>(new string[Board.CellCount].Select(_ => ""));
        for (var c = 0; c < Board.CellCount; c++)
        {
            var posted = postedBoard[c];
            if (board[c] != "")
            {
                if (posted != board[c])
                    return TurnOutcome.Refused(TurnOutcome.NotYourTiles, "The board does not match the game. Please refresh.");
            }
            else if (posted != "")
            {
                if (!Tiles.IsNumber(posted) && !Tiles.IsOperator(posted))
                    return TurnOutcome.Refused(TurnOutcome.NotYourTiles, "These tiles are not yours.");
                placedBoard[c] = posted;
            }
        }

        var side = game.CurrentPlayer;
        var rack = Tiles.Read(side == 1 ? game.Rack1 : game.Rack2);
        var tray = Tiles.Read(side == 1 ? game.Opera1 : game.Opera2);
        var placedNumbers = placedBoard.Where(Tiles.IsNumber).ToList();
        var placedOperators = placedBoard.Where(Tiles.IsOperator).ToList();
        if (!Tiles.Contains(rack, placedNumbers) || !Tiles.Contains(tray, placedOperators))
            return TurnOutcome.Refused(TurnOutcome.NotYourTiles, "These tiles are not yours.");

        var verdict = judge.Judge(board, placedBoard);
        if (!verdict.Accepted)
            return TurnOutcome.Refused(TurnOutcome.InvalidPlay, verdict.Refusal);

        var next = game.Copy();
        for (var c = 0; c < Board.CellCount; c++)
            if (placedBoard[c] != "")
                board[c] = placedBoard[c];
        next.Board = Tiles.Write(board);
        var bag = Tiles.NonEmpty(game.Bag);
        var newRack = new Utility().RefillRack(Tiles.TakeFromSlots(rack, placedNumbers), bag);
        SetRack(next, side, newRack, Tiles.TakeFromSlots(tray, placedOperators));
        next.Bag = Tiles.Write(bag);
        if (side == 1) next.Score1 += verdict.Total; else next.Score2 += verdict.Total;
        next.PlayScore = verdict.Total;
        next.PlayerPlay = verdict.Total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        next.Highlight = Tiles.Write(Enumerable.Range(0, Board.CellCount).Where(c => placedBoard[c] != "")
            .Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        next.Exch = "";
        next.Scoreless = verdict.Total > 0 ? 0 : game.Scoreless + 1;
        var ended = (bag.Count == 0 && newRack.Count == 0) || next.Scoreless >= ScorelessLimit;
        Advance(next, time, ended);
        return new TurnOutcome(next, 1, "", verdict.Total, ended);
    }

    /// <summary>An exchange of the given rack tiles, or a pass when none are given ("-1").</summary>
    public TurnOutcome Exchange(GameRecord game, IReadOnlyList<string> postedBoard, string exch, string time)
    {
        if (!postedBoard.SequenceEqual(Tiles.Read(game.Board)))
            return TurnOutcome.Refused(TurnOutcome.NotYourTiles, "The board does not match the game. Please refresh.");
        var given = exch == "-1" ? [] : Tiles.Read(exch);
        if (given.Count > Tiles.RackSize || given.Any(t => !Tiles.IsNumber(t)))
            return TurnOutcome.Refused(TurnOutcome.NotYourTiles, "These tiles are not yours.");
        var side = game.CurrentPlayer;
        var rack = Tiles.Read(side == 1 ? game.Rack1 : game.Rack2);
        if (!Tiles.Contains(rack, given))
            return TurnOutcome.Refused(TurnOutcome.NotYourTiles, "These tiles are not yours.");
        var bag = Tiles.NonEmpty(game.Bag);
        if (bag.Count < given.Count)
            return TurnOutcome.Refused(TurnOutcome.InvalidPlay, "Not enough tile!");

        var next = game.Copy();
        var newRack = new Utility().ExchangeTiles(Tiles.TakeFromSlots(rack, given), given, bag);
        SetRack(next, side, newRack, Tiles.Read(side == 1 ? game.Opera1 : game.Opera2));
        next.Bag = Tiles.Write(bag);
        next.PlayScore = 0;
        next.PlayerPlay = "0";
        next.Highlight = "";
        next.Exch = given.Count == 0 ? "-1" : Tiles.Write(given);
        next.Scoreless = game.Scoreless + 1;
        var ended = next.Scoreless >= ScorelessLimit;
        Advance(next, time, ended);
        return new TurnOutcome(next, 1, "", 0, ended);
    }

    /// <summary>The resigning player ends the game at once; scores stay as they are.</summary>
    public static GameRecord Resign(GameRecord game, int resignerId, string time)
    {
        var next = game.Copy();
        next.ResignedBy = resignerId;
        next.Status = 1;
        next.Turn = game.Turn + 1;
        next.SubmitTime = time;
        return next;
    }

    private static void SetRack(GameRecord game, int side, List<string> rack, List<string> tray)
    {
        if (side == 1) { game.Rack1 = Tiles.Write(rack); game.Opera1 = Tiles.Write(tray); }
        else { game.Rack2 = Tiles.Write(rack); game.Opera2 = Tiles.Write(tray); }
    }

    /// <summary>Next turn to the other side; at the end, rack tiles left count against their holder.</summary>
    private static void Advance(GameRecord game, string time, bool ended)
    {
        game.Turn += 1;
        game.CurrentPlayer = game.CurrentPlayer == 1 ? 2 : 1;
        game.SubmitTime = time;
        if (!ended)
            return;
        game.Status = 1;
        game.Score1 -= Tiles.FaceValue(Tiles.NonEmpty(game.Rack1));
        game.Score2 -= Tiles.FaceValue(Tiles.NonEmpty(game.Rack2));
    }
}
