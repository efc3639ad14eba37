using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// The ending panel's reason line and its second button, whose label and action the kind of
// game sets ("Rematch" online, "Play again" against the computer).
public partial class Calcora
{
    public Widget endingReason = null!;
    public Button endingSecond = null!;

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
            setButtonLabel(endingSecond, secondLabel!);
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
}
