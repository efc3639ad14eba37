using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

// The ending panel of a rated online game says what it did to the player's rating:
// "Rating 1662 (+162)", under the scores.
public partial class Calcora
{
    public const string EndingRatingName = "endingRating";

    /// <summary>The rating line now shown on the ending panel ("" when none), for the log and the tests.</summary>
    public string endingRatingText => endingReason.Parent?.Find(EndingRatingName) is { Active: true, Text: { } text } ? text.Value : "";

    /// <summary>
    /// Shows the change once the server has it: the game record read at the end carries it; a
    /// screen that learnt of the end from its own move's reply reads the record again.
    /// </summary>
    private void showRatingChange()
    {
        if (gameTurn.rated == 0) return;
        if (gameTurn.ratingAfter > 0) setRatingLine(gameTurn.ratingAfter, gameTurn.ratingChange);
        else StartCoroutine(readRatingChangeIE(gameTurn.gameId));
    }

    private IEnumerator readRatingChangeIE(int gameId)
    {
        var call = Api.Post("game_turn", new FormData().Add("gameId", gameId).Add("turn", 0).Add("currentPlayer", 0));
        yield return call;
        if (call.Read<Data>() is { ratingAfter: > 0 } game && game.gameId == gameTurn.gameId)
            setRatingLine(game.ratingAfter, game.ratingChange);
    }

    private void setRatingLine(int rating, int change)
    {
        if (ratingLine() is not { } line) return;
        setText(line, "Rating " + RatingText.of(rating, false) + " (" + RatingText.change(change) + ")");
        line.SetActive(true);
        App.Log("ending: " + line.Text!.Value);
    }

    // Made on first use, between the scores and the buttons.
    private Widget? ratingLine()
    {
        if (endingReason.Parent is not { } card) return null;
        if (card.Find(EndingRatingName) is { } line) return line;
        line = new Widget(EndingRatingName, card) { RaycastTarget = false, Active = false };
        line.Place(0, -185, 860, 60);
        line.SetText("", endingReason.Text?.FontSize ?? 40, LobbyStyle.Ink, bold: true);
        return line;
    }
}
