/*
 * Opens and closes the game screen's panels by switching their Active flag, which hides a panel
 * without destroying it. The rules and the unseen tiles take the menu's place, and the popup
 * shares its lifetime with the frames around refused lines. Exchange, floating text and the
 * confirmation dialog are passed on to their own helpers.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// The menu, the panels, the confirmation dialog and the popup; ScreenControls wires them.
public partial class Calcora
{
    /// <summary>
    /// The widget must carry a text: the "!" only quiets the null warning, and a widget without one
    /// throws here.
    /// </summary>
    internal static void setText(Widget widget, string value) => widget.Text!.Value = value;

    public void showPopup(string message)
    {
        // Frames of an earlier refusal go first. Code that wants this message's lines framed must
        // therefore call showRefusedLines after showPopup, or its new frames are removed here.
        outlines.clearRefusedLines();
        setText(popupDesc, message);
        popup.Active = true;
        sounds.playCue(GameSounds.CUE_REFUSED);
    }

    public void openMenu() => menuPanel.Active = true;
    public void closeMenu() => menuPanel.Active = false;

    public void openRule()
    {
        // The menu is not reopened by closeRule; the player returns to the board.
        menuPanel.Active = false;
        rulePanel.Active = true;
    }

    public void closeRule() => rulePanel.Active = false;

    public void openTileFrequency()
    {
        menuPanel.Active = false;
        tileFrequencyWhole.Active = true;
    }

    public void closeTileFrequency() => tileFrequencyWhole.Active = false;

    public void closePopup()
    {
        popup.Active = false;
        // Does nothing harmful for a popup without frames, since clearRefusedLines checks for a
        // missing layer.
        outlines.clearRefusedLines();
    }

    public void openExchange() => exchangeView.openExchange();
    public void closeExchange() => exchangeView.closeExchange();

    public void closeEndingPanel() => endingPanel.Active = false;
    public void closeSoloResultPanel() => soloResultPanel.Active = false;

    public void showText(string msg, int fontSize, Color color, Vector2 position, Vector2 motion, float duration) =>
        floatingTextManager.show(msg, fontSize, color, position, motion, duration);

    public void createWarner() => warnerDialog.createWarner();
    public void setWarnerLeave() => warnerDialog.setWarnerLeave();
    public void setConfirmResign(string text) => warnerDialog.setConfirmResign(text);

    /// <summary>Toggles the dialog by the flag, not by what is on the screen.</summary>
    public void openWarner() => warnerDialog.openWarner();

    public void clickWarnerNo() => warnerDialog.clickWarnerNo();
    public void leaveButtonWork() => warnerDialog.leaveButtonWork();
}
