using System.Globalization;

namespace Calcora.Client;

/// <summary>How ratings read on screen: whole points, a "?" while provisional ("1500?").</summary>
public static class RatingText
{
    /// <summary>A server that knows nothing of ratings sends none: nothing is shown then.</summary>
    public static string of(Data row) => row.playerRating > 0 ? of(row.playerRating, row.provisional == 1) : "";

    public static string of(int rating, bool provisional) =>
        rating.ToString(CultureInfo.InvariantCulture) + (provisional ? "?" : "");

    public static string of(double rating, bool provisional) =>
        of((int)Math.Round(rating, MidpointRounding.AwayFromZero), provisional);

    /// <summary>The name with the rating beside it ("carol 1662"), where the row's second line says something else.</summary>
    public static string withName(string? name, Data row) =>
        of(row) is { Length: > 0 } rating ? LobbyText.shortName(name) + " " + rating : LobbyText.shortName(name);

    /// <summary>A change as the ending panel says it: "+162", "-40", "+0".</summary>
    public static string change(int points) => points switch
    {
        > 0 => "+" + points.ToString(CultureInfo.InvariantCulture),
        < 0 => "-" + (-points).ToString(CultureInfo.InvariantCulture),
        _ => "+0",
    };
}

/// <summary>The form fields of a challenge's terms: the move limit when chosen, and "rated" 0 for a friendly game.</summary>
public static class ChallengeTerms
{
    public static Engine.FormData? fields(int moveLimit, bool rated)
    {
        var form = MoveTime.limitField(moveLimit);
        if (rated) return form;
        return (form ?? new Engine.FormData()).Add("rated", 0);
    }
}
