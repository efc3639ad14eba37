using Calcora.Engine;

namespace Calcora.Client;

// The ending panel of a two-player game (EndingPanel fills it) and the fronts the screen and its
// tests reach it by.
public partial class Calcora
{
    public Widget endingReason = null!;
    public Button endingSecond = null!;
    /// <summary>Asks the move time limit before a rematch goes out.</summary>
    public MoveLimitDialog? moveLimitDialog;

    public const string EndingRatingName = EndingPanel.RatingName;

    private EndingPanel? endingField;

    /// <summary>The ending panel; the kind of game sets its offer when it opens.</summary>
    public EndingPanel ending => endingField ??= new EndingPanel(this);

    /// <inheritdoc cref="EndingPanel.setExtras"/>
    public void setEndingExtras(string reason, string? secondLabel, Action? secondAction) => ending.setExtras(reason, secondLabel, secondAction);

    /// <summary>The reason line of the ending panel now shown, for the log and the tests.</summary>
    public string endingReasonText => ending.reasonText;

    /// <summary>The rating line now shown on the ending panel ("" when none), for the log and the tests.</summary>
    public string endingRatingText => ending.ratingText;

    /// <summary>"Rematch": a new challenge to the same opponent, the way the lobby sends one.</summary>
    public void sendRematch() => ending.rematch();
}
