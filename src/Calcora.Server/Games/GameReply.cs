using Calcora.Rules;
using Calcora.Server.Ratings;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>A game as the client's game-state record reads it, seen by one of its players.</summary>
public static class GameReply
{
    /// <param name="now">The server's clock in Unix milliseconds, for the time left to the mover.</param>
    /// <param name="ratings">How ratings read now, for the opponent's; without it, as stored.</param>
    public static Dictionary<string, object?> Row(GameRecord g, int viewerId, int type = 0, long? now = null, RatingView? ratings = null)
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
        AddRatings(row, g, viewerId, ratings ?? RatingRules.Default.At(0));
        return row;
    }

    /// <summary>
    /// The opponent's rating as on any player's row, whether the game is rated, and once a rated
    /// game ended, the viewer's rating after it and the change it made (in whole points, as shown).
    /// A turn's reply builds its row after the ending turn rated the game, so it reads as game_turn's.
    /// </summary>
    private static void AddRatings(Dictionary<string, object?> row, GameRecord g, int viewerId, RatingView ratings)
    {
        var viewerIsOne = viewerId == g.Player1Id;
        var opponent = viewerIsOne
            ? StoredRating.Of(g.Player2Rating, g.Player2Deviation, 0, g.Player2RatedGames, g.Player2RatedAt)
            : StoredRating.Of(g.Player1Rating, g.Player1Deviation, 0, g.Player1RatedGames, g.Player1RatedAt);
        var (rating, provisional) = ratings.Shown(opponent);
        row["playerRating"] = rating;
        row["provisional"] = provisional;
        row["rated"] = g.Rated;
        var (before, after) = viewerIsOne ? (g.Rating1Before, g.Rating1After) : (g.Rating2Before, g.Rating2After);
        if (g.Rated == 0 || g.Status == GameStatus.Running.Code())
            return;
        // The game was rated, or left unrated as aborted, in the turn that ended it: this row's
        // rating fields are final, so a client asks no more (older servers' rows lack the mark).
        row["ratingSettled"] = 1;
        if (after > 0)
        {
            row["ratingAfter"] = RatingView.Whole(after);
            row["ratingChange"] = RatingView.Whole(after) - RatingView.Whole(before);
        }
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
