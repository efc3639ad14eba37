using System.Globalization;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The view of a game kept as the server's record: what the screen draws, read from the
/// record once per build.
/// </summary>
public static class RecordView
{
    /// <param name="gt">The record, its lists read.</param>
    /// <param name="userId">The user at this screen; 0 offline.</param>
    /// <param name="ownSide">The side the screen binds the user to.</param>
    /// <param name="board">The screen's fixed tiles; <paramref name="rack"/> and <paramref name="tray"/> the own hand.</param>
    public static TableView Of(GameTurn gt, int userId, int ownSide,
        IReadOnlyList<string> board, IReadOnlyList<string> rack, IReadOnlyList<string> tray)
    {
        var status = (GameStatus)gt.status;
        int SideOfUser(int id) => id == 0 ? 0 : id == gt.player1Id ? 1 : id == gt.player2Id ? 2 : 0;
        int resigned = SideOfUser(gt.resigner);
        var endReason = EndReasonText.Parse(gt.endReason);
        return new TableView
        {
            Kind = GameKind.Online,
            Board = board,
            Rack = rack,
            Tray = tray,
            OwnSide = ownSide,
            Seat1 = new SeatInfo(1, gt.player1Id, gt.player1Name ?? "", gt.score1, gt.avatar1 ?? ""),
            Seat2 = new SeatInfo(2, gt.player2Id, gt.player2Name ?? "", gt.score2, gt.avatar2 ?? ""),
            Turn = gt.turn,
            MoverSide = gt.currentPlayer,
            MoverUserId = gt.currentPlayer == 1 ? gt.player1Id : gt.currentPlayer == 2 ? gt.player2Id : 0,
            Status = status,
            EndReason = endReason,
            Winner = WinnerOf(gt, status, resigned, endReason),
            ResignedSide = resigned,
            BagCount = gt.remainBagAmount,
            Unseen = gt.remainBagList.Where(t => t != "").ToList(),
            OpponentTray = [.. gt.opponentOperaList],
            OpponentRackCount = TileSet.Count(gt.opponentRackList),
            LastScore = gt.playerPlay ?? "",
            LastPlayCells = gt.highlightTurnList
                .Select(c => int.TryParse(c, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1)
                .Where(c => c >= 0).ToList(),
            MoveLimit = gt.moveLimit,
            TimeLeft = gt.timeLeft,
            TimeLeftAt = gt.timeLeftAt,
        };
    }

    /// <summary>
    /// The winning side of an ended record: a resignation decides it whatever the scores say,
    /// then the server's named winner (a time-out too); a record without either, the scores.
    /// </summary>
    private static int WinnerOf(GameTurn gt, GameStatus status, int resignedSide, EndReason reason)
    {
        if (!status.IsOver()) return 0;
        if (resignedSide != 0) return TwoPlayerState.Other(resignedSide);
        if (reason != EndReason.None || gt.winner != 0)
            return gt.winner == 0 ? 0 : gt.winner == gt.player1Id ? 1 : gt.winner == gt.player2Id ? 2 : 0;
        return gt.score1 == gt.score2 ? 0 : gt.score1 > gt.score2 ? 1 : 2;
    }
}
