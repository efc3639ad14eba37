using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The game screen's fixed controls: what each button of the panels and the menu does, the
/// menu's entries for the game shown, and Escape and Enter on the panels (each closes or
/// confirms only itself; Enter does nothing where the main button resigns or leaves the game).
/// </summary>
public sealed class ScreenControls(Calcora screen)
{
    /// <summary>Controls wired when the screen is created.</summary>
    public void wireFixedPanels()
    {
        Buttons.bind(screen.tileFrequencyClose, screen.closeTileFrequency);
        Buttons.bind(screen.menuUnseenTile, screen.openTileFrequency);
        Buttons.bind(screen.menuEndgameOrResign, screen.openResign);
        Buttons.bind(screen.menuComputer, screen.pressComputer);
        Buttons.bind(screen.menuRefresh, () => { screen.closeMenu(); screen.starter(); });
        screen.computerHelp.wire();
        screen.history.wire();
        Buttons.bind(screen.menuRule, screen.openRule);
        Buttons.bind(screen.menuClose, screen.closeMenu);
        Buttons.bind(screen.closeRuleBtn, screen.closeRule);
        screen.sounds.wireSound();
        Buttons.bind(screen.popupCloseBtn, screen.closePopup);
        Buttons.bind(screen.submitScoreboardBtn, screen.submitScoreboard);
        Buttons.bind(screen.seeScoreboardBtn, screen.seeScoreboard);
        Buttons.bind(screen.scoreboardClose, screen.soloScbClose);
        Buttons.bind(screen.createRetryBtn, screen.retryCreateGame);
        Buttons.bind(screen.createLeaveBtn, screen.backToLobby);
    }

    /// <summary>Controls wired when the screen starts, before any game is loaded.</summary>
    public void wireGamePanels()
    {
        Buttons.bind(screen.cancelChange, screen.closeExchange);
        Buttons.bind(screen.doneChange, screen.confirmExchange);
        Buttons.bind(screen.soloResultClose, screen.closeSoloResultPanel);
        Buttons.bind(screen.endingClose, screen.closeEndingPanel);
        Buttons.bind(screen.endingLobby, screen.backToLobby);
    }

    public void registerDialogKeys()
    {
        var dialogs = screen.App.Dialogs;
        dialogs.Register(screen.menuPanel, screen.closeMenu);
        dialogs.Register(screen.rulePanel, screen.closeRule, screen.closeRule);
        dialogs.Register(screen.tileFrequencyWhole, screen.closeTileFrequency, screen.closeTileFrequency);
        dialogs.Register(screen.exchangePanel, screen.cancelChange, screen.doneChange);
        dialogs.Register(screen.endingPanel, screen.endingClose);
        dialogs.Register(screen.soloResultPanel, screen.soloResultClose, screen.soloResultClose);
        dialogs.Register(screen.scoreboardParent, screen.scoreboardClose, screen.scoreboardClose);
        dialogs.Register(screen.createFailPanel, screen.createLeaveBtn, screen.createRetryBtn);
        dialogs.Register(screen.warner, screen.warnerNo);
        dialogs.Register(screen.popup, screen.popupCloseBtn, screen.popupCloseBtn);
        dialogs.Register(screen.historyPanel, screen.historyClose, screen.historyClose);
    }

    /// <summary>
    /// Keeps the menu entries the game has and drops the others, the card closing up; the
    /// solo game's "Summary" takes the resign entry's place.
    /// </summary>
    public void showMenuEntries(IReadOnlyList<TableMenuEntry> entries)
    {
        if (entries.Contains(TableMenuEntry.Summary))
        {
            Buttons.setButtonLabel(screen.menuEndgameOrResign, "Summary");
            Buttons.setOnlyAction(screen.menuEndgameOrResign, screen.finishGame);
        }
        foreach (var (entry, button) in new (TableMenuEntry, Button?)[]
        {
            (TableMenuEntry.UnseenTiles, screen.menuUnseenTile), (TableMenuEntry.History, screen.menuHistory),
            (TableMenuEntry.Computer, screen.menuComputer), (TableMenuEntry.ComputerLevel, screen.menuComputerLevel),
            (TableMenuEntry.Hint, screen.menuHint), (TableMenuEntry.Chat, screen.menuChat), (TableMenuEntry.Rules, screen.menuRule),
            (TableMenuEntry.Refresh, screen.menuRefresh), (TableMenuEntry.Sound, screen.menuSound),
        })
        {
            if (button != null && !entries.Contains(entry)) dropMenuEntry(button);
        }
        if (!entries.Contains(TableMenuEntry.Resign) && !entries.Contains(TableMenuEntry.Summary)) dropMenuEntry(screen.menuEndgameOrResign);
    }

    /// <summary>Takes an entry out of the menu; the entries below it move up and the card closes up.</summary>
    public void dropMenuEntry(Button button)
    {
        var entry = button.Widget;
        if (!entry.Active || entry.Parent is not { } card) return;
        float gap = screen.menuUnseenTile.Widget.LocalPosition.Y - screen.menuHistory.Widget.LocalPosition.Y;
        entry.Active = false;
        foreach (var w in card.Children)
        {
            if (w.LocalPosition.Y < entry.LocalPosition.Y) w.LocalPosition += new Vector3(0, gap, 0);
        }
        card.Size -= new Vector2(0, gap);
        foreach (var w in card.Children) w.LocalPosition -= new Vector3(0, gap / 2, 0);
    }
}
