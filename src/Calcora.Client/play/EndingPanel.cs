using System.Collections;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The ending panel of a two-player game: both seats with their final scores, the headline from
/// the view's winner (as the game's keeper decided it), why it ended, the second button the kind
/// of game offers ("Rematch" online, "Play again" against the computer) and, after a rated
/// online game, what it did to the player's rating ("Rating 1662 (+162)").
/// </summary>
public sealed class EndingPanel(Calcora screen)
{
    public const string RatingName = "endingRating";

    private const float ButtonsWide = 200;
    private const float ButtonsNarrow = 300;

    /// <summary>What the panel says and offers for one kind of game; <see cref="After"/> runs once it is shown.</summary>
    public sealed record Offer(Func<string> Reason, string SecondLabel, Action? Second, Action? After = null);

    /// <summary>Set when the game opens.</summary>
    public Offer offer = new(() => "", "", null);

    /// <summary>The panel over <paramref name="v"/>; the game's turn commands go grey and its clock stops.</summary>
    public void show(TableView v)
    {
        screen.havingGame = false;
        screen.view = v;
        screen.showTurnCommands();
        if (screen.timeLeftClock is { IsDestroyed: false } clock) clock.show(0, 0, gameRunning: false);
        setText(screen.endingName1, v.Seat1.Name);
        setText(screen.endingName2, v.Seat2.Name);
        setText(screen.endingScore1, Calcora.numberText(v.Seat1.Score));
        setText(screen.endingScore2, Calcora.numberText(v.Seat2.Score));
        ScoreBoxes.setScoreBoxScore(screen.sb1, v.Seat1.Score);
        ScoreBoxes.setScoreBoxScore(screen.sb2, v.Seat2.Score);
        screen.endingImagePlayer1.SetImage("Avatar/" + ScoreBoxes.avatarOrDefault(v.Seat1.Avatar));
        screen.endingImagePlayer2.SetImage("Avatar/" + ScoreBoxes.avatarOrDefault(v.Seat2.Avatar));
        setText(screen.shouting, v.Winner == 0 ? "Tie Game!!!" : v.Winner == v.OwnSide ? "You won!!!" : "You lost!!!");
        string reason = offer.Reason();
        setExtras(reason, offer.SecondLabel, offer.Second);
        screen.App.Log("ending: " + (reason.Length > 0 ? reason : "no reason given"));
        if (screen.reportText?.Text is { } line) line.Value = screen.lastScoreLine(over: true);
        ratingLine()?.SetActive(false);
        screen.endingPanel.Active = true;
        offer.After?.Invoke();
    }

    /// <summary>
    /// Sets why the game ended (hidden when empty) and the second button: shown between "Close"
    /// and "Lobby" with <paramref name="secondLabel"/> and <paramref name="secondAction"/> as its
    /// only action, or hidden when no label is given.
    /// </summary>
    public void setExtras(string reason, string? secondLabel, Action? secondAction)
    {
        setText(screen.endingReason, reason);
        screen.endingReason.Active = reason.Length > 0;

        bool second = !string.IsNullOrEmpty(secondLabel) && secondAction != null;
        var button = screen.endingSecond.Widget;
        button.Active = second;
        screen.endingSecond.OnClick.RemoveAllListeners();
        if (second)
        {
            Buttons.setButtonLabel(screen.endingSecond, secondLabel!);
            screen.endingSecond.OnClick.AddListener(secondAction!);
        }

        // Three buttons share the row at a narrower width; two keep the wide layout.
        float x = second ? ButtonsNarrow : ButtonsWide;
        float width = second ? button.Size.X : 360;
        place(screen.endingClose, -x, width);
        place(screen.endingLobby, x, width);
    }

    private static void place(Button button, float x, float width)
    {
        var w = button.Widget;
        w.LocalPosition = new Vector3(x, w.LocalPosition.Y, 0);
        w.Size = new Vector2(width, w.Size.Y);
    }

    /// <summary>The reason line now shown, for the log and the tests.</summary>
    public string reasonText => screen.endingReason.Active ? screen.endingReason.Text!.Value : "";

    /// <summary>The rating line now shown ("" when none), for the log and the tests.</summary>
    public string ratingText => screen.endingReason.Parent?.Find(RatingName) is { Active: true, Text: { } text } ? text.Value : "";

    /// <summary>
    /// Why the online game shown ended: the loser's name for a resignation or time-out (the
    /// user's own after resigning here), the rule otherwise; "" when the record does not say.
    /// </summary>
    public string onlineReason()
    {
        var gt = screen.gameTurn;
        string? reason = gt.endReason;
        if (string.IsNullOrEmpty(reason) && gt.resigner != 0) reason = "resigned";
        int loser = gt.resigner != 0 ? gt.resigner
            : gt.winner == gt.player1Id ? gt.player2Id
            : gt.winner == gt.player2Id ? gt.player1Id : 0;
        string? loserName = loser == gt.player1Id ? gt.player1Name
            : loser == gt.player2Id ? gt.player2Name : null;
        if (loser != 0 && screen.userData != null && loser == screen.userData.userId) loserName = "You";
        return HistoryText.EndReason(reason, LobbyText.shortName(loserName));
    }

    /// <summary>"Rematch": a new challenge to the same opponent, the way the lobby sends one.</summary>
    public void rematch()
    {
        var gt = screen.gameTurn;
        bool side1 = screen.mySide() == 1;
        var opponent = new Data
        {
            userId = side1 ? gt.player2Id : gt.player1Id,
            username = side1 ? gt.player2Name : gt.player1Name,
            avatar = side1 ? gt.avatar2 : gt.avatar1,
        };
        if (screen.passingData?.userData == null || opponent.userId == 0) return;
        var passing = screen.passingData;
        void send(int limit) => screen.StartCoroutine(Rematch.sendIE(screen.Api, passing, opponent, sent: screen.showPopup, refused: screen.showPopup, limit));
        // The finished game's own limit comes first.
        if (screen.moveLimitDialog == null) send(0);
        else screen.moveLimitDialog.open(opponent.username ?? "", send, preselect: gt.moveLimit);
    }

    /// <summary>Where the rating line would be, after a rated game the server aborted.</summary>
    public const string NotRated = "Not rated: the game ended before both players moved.";

    /// <summary>
    /// The rating change of a rated online game: the row the end came with carries it, or says
    /// the game changed no rating (left before both moved); a row from an older server that
    /// says neither is read again.
    /// </summary>
    public void showRatingChange()
    {
        var gt = screen.gameTurn;
        if (gt.rated == 0) return;
        if (gt.ratingAfter > 0) setRatingLine(gt.ratingAfter, gt.ratingChange);
        // Otherwise the win reads as one that later vanishes from the profile.
        else if (gt.ratingSettled != 0) showRatingLine(NotRated);
        else screen.StartCoroutine(readRatingChange(gt.gameId));
    }

    private IEnumerator readRatingChange(int gameId)
    {
        var call = screen.Api.Post("game_turn", new FormData().Add("gameId", gameId).Add("turn", 0).Add("currentPlayer", 0));
        yield return call;
        if (call.Read<Data>() is { ratingAfter: > 0 } game && game.gameId == screen.gameTurn.gameId)
            setRatingLine(game.ratingAfter, game.ratingChange);
    }

    private void setRatingLine(int rating, int change) =>
        showRatingLine("Rating " + RatingText.of(rating, false) + " (" + RatingText.change(change) + ")");

    private void showRatingLine(string text)
    {
        if (ratingLine() is not { } line) return;
        setText(line, text);
        line.SetActive(true);
        screen.App.Log("ending: " + line.Text!.Value);
    }

    // Made on first use, between the scores and the buttons.
    private Widget? ratingLine()
    {
        if (screen.endingReason.Parent is not { } card) return null;
        if (card.Find(RatingName) is { } line) return line;
        line = new Widget(RatingName, card) { RaycastTarget = false, Active = false };
        line.Place(0, -185, 860, 60);
        line.SetText("", screen.endingReason.Text?.FontSize ?? 40, LobbyStyle.Ink, bold: true);
        return line;
    }

    private static void setText(Widget widget, string value) => widget.Text!.Value = value;
}
