namespace Calcora.Client;

// Escape and Enter on the game screen's panels: each closes or confirms only itself. Enter
// does nothing where the main button resigns or leaves the game.
public partial class Calcora
{
    private void registerDialogKeys()
    {
        var dialogs = App.Dialogs;
        dialogs.Register(menuPanel, closeMenu);
        dialogs.Register(rulePanel, closeRule, closeRule);
        dialogs.Register(tileFrequencyWhole, closeTileFrequency, closeTileFrequency);
        dialogs.Register(exchangePanel, cancelChange, doneChange);
        dialogs.Register(endingPanel, endingClose);
        dialogs.Register(soloResultPanel, soloResultClose, soloResultClose);
        dialogs.Register(scoreboardParent, scoreboardClose, scoreboardClose);
        dialogs.Register(createFailPanel, createLeaveBtn, createRetryBtn);
        dialogs.Register(warner, warnerNo);
        dialogs.Register(popup, popupCloseBtn, popupCloseBtn);
        dialogs.Register(historyPanel, historyClose, historyClose);
    }
}
