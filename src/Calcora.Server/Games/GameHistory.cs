using System.Globalization;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>
/// A game's moves as one of its players may read them: an opponent's exchanged tiles only as
/// their number, and no rack. Rows written before the history kept everything are filled in
/// where the game allows: a play's tiles from the board (a placed tile never moves), the
/// totals after each move summed from the scores.
/// </summary>
public static class GameHistory
{
    public static object Of(GameRecord game, IReadOnlyList<MoveRecord> moves, int viewerId)
    {
        var viewerSide = GameOutcome.SideOf(game, viewerId);
        var board = Tiles.Read(game.Board);
        int total1 = 0, total2 = 0;
        var rows = new List<object>(moves.Count);
        for (var i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            if (m.Player == 1) total1 += m.Score; else total2 += m.Score;
            var (after1, after2) = (m.Score1After, m.Score2After);
            if (after1 < 0 || after2 < 0)
            {
                // Older rows did not keep the totals; the last move of a finished game carries its final ones.
                var lastOfFinished = i == moves.Count - 1 && game.Status != (int)Calcora.Rules.GameStatus.Running;
                (after1, after2) = lastOfFinished ? (game.Score1, game.Score2) : (total1, total2);
            }
            (total1, total2) = (after1, after2);

            rows.Add(Row(game, m, viewerSide, board, after1, after2));
        }
        return new
        {
            gameId = game.Id,
            player1Id = game.Player1Id,
            player2Id = game.Player2Id,
            player1Name = game.Player1Name,
            player2Name = game.Player2Name,
            status = game.Status,
            score1 = game.Score1,
            score2 = game.Score2,
            endReason = GameOutcome.ReasonOf(game),
            winner = GameOutcome.WinnerOf(game),
            moves = rows,
        };
    }

    /// <summary>
    /// The history row of the move just made, as <see cref="Of"/> lists it, for the replies that
    /// carry it so a client extends its history without reading it again.
    /// </summary>
    public static object LastMove(GameRecord game, MoveRecord move, int viewerId) =>
        Row(game, move, GameOutcome.SideOf(game, viewerId), Tiles.Read(game.Board), move.Score1After, move.Score2After);

    private static object Row(GameRecord game, MoveRecord m, int viewerSide, List<string> board, int after1, int after2)
    {
        var tiles = m.Tiles;
        if (m.Kind == "play" && tiles.Length == 0 && m.Cells.Length > 0)
            tiles = Tiles.Write(Tiles.Read(m.Cells).Select(c => CellOf(board, c)));
        if (m.Kind == "exchange" && m.Player != viewerSide)
            tiles = "";
        var exchanged = m.Kind == "exchange" && m.Exchanged == 0 ? Tiles.NonEmpty(m.Tiles).Count : m.Exchanged;
        return new
        {
            turn = m.Turn,
            side = m.Player,
            userId = m.Player == 1 ? game.Player1Id : game.Player2Id,
            name = m.Player == 1 ? game.Player1Name : game.Player2Name,
            kind = m.Kind,
            cells = m.Cells,
            tiles,
            exchanged,
            score = m.Score,
            score1 = after1,
            score2 = after2,
            time = DateTimeOffset.FromUnixTimeMilliseconds(m.CreatedAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            assisted = m.Assisted ? 1 : 0,
        };
    }

    private static string CellOf(List<string> board, string cell) =>
        int.TryParse(cell, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c >= 0 && c < board.Count ? board[c] : "";
}
