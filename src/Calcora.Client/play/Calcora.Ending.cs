using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// The ending panel's reason line and its second button, whose label and action the kind of
// game sets ("Rematch" online, "Play again" against the computer).
public partial class Calcora
{
    public Widget endingReason = null!;
    public Button endingSecond = null!;
    /// <summary>Asks the move time limit before a rematch goes out.</summary>
    public MoveLimitDialog? moveLimitDialog;

    private const float EndingButtonsWide = 200;
    private const float EndingButtonsNarrow = 300;

    /// <summary>
    /// Sets why the game ended (hidden when empty) and the second button: shown between "Close"
    /// and "Lobby" with <paramref name="secondLabel"/> and <paramref name="secondAction"/> as its
    /// only action, or hidden when no label is given.
    /// </summary>
    public void setEndingExtras(string reason, string? secondLabel, Action? secondAction)
    {
        setText(endingReason, reason);
        endingReason.Active = reason.Length > 0;

        bool second = !string.IsNullOrEmpty(secondLabel) && secondAction != null;
        var button = endingSecond.Widget;
        button.Active = second;
        endingSecond.OnClick.RemoveAllListeners();
        if (second)
        {
            Buttons.setButtonLabel(endingSecond, secondLabel!);
            endingSecond.OnClick.AddListener(secondAction!);
        }

        // Three buttons share the row at a narrower width; two keep the wide layout.
        float x = second ? EndingButtonsNarrow : EndingButtonsWide;
        float width = second ? button.Size.X : 360;
        placeEndingButton(endingClose, -x, width);
        placeEndingButton(endingLobby, x, width);
    }

    private static void placeEndingButton(Button button, float x, float width)
    {
        var w = button.Widget;
        w.LocalPosition = new Vector3(x, w.LocalPosition.Y, 0);
        w.Size = new Vector2(width, w.Size.Y);
    }

    /// <summary>The reason line and label of the ending panel now shown, for the log and the tests.</summary>
    public string endingReasonText => endingReason.Active ? endingReason.Text!.Value : "";

    /// <summary>
    /// Why the online game shown ended: the loser's name for a resignation or time-out (the
    /// user's own after resigning here), the rule otherwise; "" when the record does not say.
    /// </summary>
    private string endingReasonLine()
    {
        string? reason = gameTurn.endReason;
        if (string.IsNullOrEmpty(reason) && gameTurn.resigner != 0) reason = "resigned";
        int loser = gameTurn.resigner != 0 ? gameTurn.resigner
            : gameTurn.winner == gameTurn.player1Id ? gameTurn.player2Id
            : gameTurn.winner == gameTurn.player2Id ? gameTurn.player1Id : 0;
        string? loserName = loser == gameTurn.player1Id ? gameTurn.player1Name
            : loser == gameTurn.player2Id ? gameTurn.player2Name : null;
        if (loser != 0 && userData != null && loser == userData.userId) loserName = "You";
        return HistoryText.EndReason(reason, LobbyText.shortName(loserName));
    }

    /// <summary>"Rematch": a new challenge to the same opponent, the way the lobby sends one.</summary>
    public void sendRematch()
    {
        bool side1 = mySide() == 1;
        var opponent = new Data
        {
            userId = side1 ? gameTurn.player2Id : gameTurn.player1Id,
            username = side1 ? gameTurn.player2Name : gameTurn.player1Name,
            avatar = side1 ? gameTurn.avatar2 : gameTurn.avatar1,
        };
        if (passingData?.userData == null || opponent.userId == 0) return;
        var passing = passingData;
        void send(int limit) => StartCoroutine(Rematch.sendIE(Api, passing, opponent, sent: showPopup, refused: showPopup, limit));
        // The finished game's own limit comes first.
        if (moveLimitDialog == null) send(0);
        else moveLimitDialog.open(opponent.username ?? "", send, preselect: gameTurn.moveLimit);
    }
}
