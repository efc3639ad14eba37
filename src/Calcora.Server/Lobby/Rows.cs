using Calcora.Server.Ratings;
using Calcora.Server.Storage;

namespace Calcora.Server.Lobby;

/// <summary>Lobby list rows and the list wrapper, with the wire names the client reads.</summary>
public static class Rows
{
    public const int FriendRow = 1;
    public const int GameRow = 2;
    public const int GameRequestRow = 3;
    public const int FriendRequestRow = 4;
    public const int BlockedRow = 5;

    /// <summary>
    /// Another player's row. It never carries their e-mail address: that is the key of their
    /// account and theirs alone; the rows' second line shows the display name instead.
    /// </summary>
    /// <param name="ratings">How ratings read now; without it, as stored.</param>
    public static Dictionary<string, object?> Player(PlayerRow p, int type = 0, RatingView? ratings = null)
    {
        var (rating, provisional) = (ratings ?? RatingRules.Default.At(0)).Shown(
            StoredRating.Of(p.Rating, p.RatingDeviation, 0, p.RatedGames, p.RatedAt));
        var row = new Dictionary<string, object?>
        {
            ["userId"] = p.UserId,
            ["username"] = p.Username,
            ["avatar"] = p.Avatar,
            // The profile tab's copy of the online list shows avatar1 (or avatar2) of a row.
            ["avatar1"] = p.Avatar,
            ["avatar2"] = p.Avatar,
            ["online"] = p.Online,
            ["friend"] = p.Friend,
            ["added"] = p.Added,
            ["gameId"] = 0,
            ["type"] = type,
            ["playerRating"] = rating,
            ["provisional"] = provisional,
        };
        if (p.MoveLimit > 0)
            row["moveLimit"] = p.MoveLimit;
        if (type == GameRequestRow)
            row["rated"] = p.Rated;
        return row;
    }

    /// <summary>The FriendList wrapper every lobby list reply uses.</summary>
    public static object List(IEnumerable<object> data, int onlineTotal = 0) =>
        new { friendList = "", onlineTotal, data = data.ToList() };
}
