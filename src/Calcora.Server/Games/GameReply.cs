using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>A game as the client's game-state record reads it, seen by one of its players.</summary>
public static class GameReply
{
    /// <param name="now">The server's clock in Unix milliseconds, for the time left to the mover.</param>
    public static Dictionary<string, object?> Row(GameRecord g, int viewerId, int type = 0, long? now = null)
    {
        var view = WireSeatView.For(g, viewerId);
        var row = new Dictionary<string, object?>
        {
            ["id"] = g.Id,
            ["gameId"] = g.Id,
            ["turn"] = g.Turn,
            ["currentPlayer"] = g.CurrentPlayer,
            ["rack1"] = view.Rack1,
            ["rack2"] = view.Rack2,
            ["playerPlay"] = g.PlayerPlay,
            ["playScore"] = g.PlayScore,
            ["score"] = g.PlayScore,
            ["score1"] = g.Score1,
            ["score2"] = g.Score2,
            ["board"] = g.Board,
            ["turnStatus"] = 0,
            ["action"] = 0,
            ["startTime"] = g.StartTime,
            ["submitTime"] = g.SubmitTime,
            ["remainOpera1"] = g.Opera1,
            ["remainOpera2"] = g.Opera2,
            ["remainBag"] = view.Unseen,
            ["remainBagAmount"] = view.BagCount,
            ["remainRack"] = "",
            ["remainOpera"] = "",
            ["player1Id"] = g.Player1Id,
            ["player2Id"] = g.Player2Id,
            ["player1Name"] = g.Player1Name,
            ["player2Name"] = g.Player2Name,
            ["avatar1"] = g.Avatar1,
            ["avatar2"] = g.Avatar2,
            ["exch"] = ExchangeSeenBy(g, viewerId),
            ["exchanged"] = ExchangedCount(g.Exch),
            ["highlightTurn"] = g.Highlight,
            ["status"] = g.Status,
            ["type"] = type,
            ["resigner"] = g.ResignedBy,
            ["endReason"] = GameOutcome.ReasonOf(g),
            ["winner"] = GameOutcome.WinnerOf(g),
            ["moveLimit"] = g.MoveLimit,
        };
        // Seconds, not a deadline: the wire's integers are 32-bit and the clocks are the server's.
        if (now is { } at && MoveClock.TimeLeft(g, at) is { } left)
            row["timeLeft"] = left;
        return row;
    }

    /// <summary>
    /// The last turn's exchange: the mover sees the tiles given back, the opponent only their
    /// number, since they are now in the bag; a pass ("-1") and a play ("") read the same for both.
    /// </summary>
    public static string ExchangeSeenBy(GameRecord g, int viewerId)
    {
        if (g.Exch is "" or "-1")
            return g.Exch;
        // An exchange always hands the turn on, so its mover is the side not to move now.
        var mover = g.CurrentPlayer == 1 ? g.Player2Id : g.Player1Id;
        return viewerId == mover ? g.Exch : ExchangedCount(g.Exch).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int ExchangedCount(string exch) => exch is "" or "-1" ? 0 : Tiles.NonEmpty(exch).Count;
}
