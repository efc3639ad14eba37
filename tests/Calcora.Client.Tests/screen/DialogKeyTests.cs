/*
 * Checks which dialog control reacts to Escape and Enter in the game, lobby and login scenes. The
 * table tests open a dialog, replace the button listeners with recorders, press one key and
 * compare the recorded names with the row's expectation. The order matters: opening a dialog can
 * set up its own listeners, so recording has to start afterwards. The remaining tests leave the
 * real listeners in place and check what the keys really do, including several dialogs closed one
 * after another.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>
/// Escape and Enter go to the dialog in front and to nothing behind it. Each row opens one
/// dialog, swaps every button of the scene for a recorder, presses the key and says what must
/// have acted: the named button, "closed" (the dialog closed itself), or "" (nothing at all).
/// </summary>
public sealed class DialogKeyTests
{
    public enum Key { Escape, Enter }

    /// <summary>
    /// Walks the whole widget tree, so buttons behind the dialog are recorded too and a key that
    /// leaks through shows up in the list. The returned list is live: it is empty now and fills as
    /// buttons are clicked later.
    /// </summary>
    private static List<string> RecordButtons(App app)
    {
        var pressed = new List<string>();
        foreach (var root in app.Roots)
        {
            foreach (var button in root.SelfAndDescendants().Select(w => w.GetComponent<Button>()).OfType<Button>())
            {
                // With the real listeners gone, a pressed button has no effect except its name in
                // the list. A dialog that still closes has therefore handled the key itself.
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => pressed.Add(button.Widget.Name));
            }
        }
        return pressed;
    }

    private static void Press(HeadlessHost host, Key key)
    {
        if (key == Key.Escape) host.PressEscape();
        else host.PressEnter();
    }

    /// <summary>
    /// Compares the whole list, so a second button, or the same button pressed twice, fails as
    /// surely as the wrong one.
    /// </summary>
    private static void AssertActed(Widget dialog, List<string> pressed, string expected)
    {
        // A dialog that closes itself must do so without pressing any button.
        if (expected == "closed")
        {
            Assert.False(dialog.ActiveInHierarchy);
            Assert.Empty(pressed);
            return;
        }
        Assert.Equal(expected.Length == 0 ? [] : [expected], pressed);
        // The recorder has replaced the button's closing action, so the dialog must still be open
        // even when its close button was the one pressed.
        Assert.True(dialog.ActiveInHierarchy);
    }

    /// <summary>
    /// An empty expectation on an Enter row means the key must not choose for the player. For
    /// warner, Escape presses warnerNo but Enter presses nothing, so a stray Enter cannot confirm
    /// leaving or resigning.
    /// </summary>
    [Theory]
    [InlineData("menuPanel", Key.Escape, "closed")]
    [InlineData("menuPanel", Key.Enter, "")]
    [InlineData("rulePanel", Key.Escape, "closed")]
    [InlineData("rulePanel", Key.Enter, "closed")]
    [InlineData("tileFrequencyWhole", Key.Escape, "closed")]
    [InlineData("tileFrequencyWhole", Key.Enter, "closed")]
    [InlineData("exchangePanel", Key.Escape, "cancelChange")]
    [InlineData("exchangePanel", Key.Enter, "doneChange")]
    [InlineData("endingPanel", Key.Escape, "endingClose")]
    [InlineData("endingPanel", Key.Enter, "")]
    [InlineData("soloResultPanel", Key.Escape, "soloResultClose")]
    [InlineData("soloResultPanel", Key.Enter, "soloResultClose")]
    [InlineData("scoreboardParent", Key.Escape, "scoreboardClose")]
    [InlineData("scoreboardParent", Key.Enter, "scoreboardClose")]
    [InlineData("createFailPanel", Key.Escape, "createLeaveBtn")]
    [InlineData("createFailPanel", Key.Enter, "createRetryBtn")]
    [InlineData("warner", Key.Escape, "warnerNo")]
    [InlineData("warner", Key.Enter, "")]
    [InlineData("popup", Key.Escape, "popupCloseBtn")]
    [InlineData("popup", Key.Enter, "popupCloseBtn")]
    [InlineData("historyPanel", Key.Escape, "historyClose")]
    [InlineData("historyPanel", Key.Enter, "historyClose")]
    [InlineData("chatPanel", Key.Escape, "closed")]
    [InlineData("chatPanel", Key.Enter, "")]
    [InlineData("blockConfirm", Key.Escape, "blockNo")]
    [InlineData("blockConfirm", Key.Enter, "")]
    public void Game_screen_dialogs_take_their_keys(string name, Key key, string expected)
    {
        using var s = new GameScreen();
        var dialog = s.App.Find(name, includeInactive: true)!;
        // The confirmation dialog has an openingWarner flag beside its widget, so it is opened
        // through its own method to keep the two in step. The other dialogs just need to be
        // visible.
        if (dialog == s.Cx.warner) s.Cx.openWarner();
        else dialog.SetActive(true);
        // Read before the key press, so the later comparison shows whether the back key toggled
        // the confirmation dialog.
        bool warnerOpen = s.Cx.openingWarner;
        var pressed = RecordButtons(s.App);

        Press(s.Host, key);

        AssertActed(dialog, pressed, expected);
        // The back key's own meaning (the confirmation dialog) did not run behind the dialog.
        Assert.Equal(warnerOpen, s.Cx.openingWarner);
        Assert.Equal(NAM.CALCORA_SCENE, s.App.Scenes.CurrentScene);
    }

    /// <summary>
    /// Three presses undo one layer at a time: the popup, the exchange panel under it, and then,
    /// with nothing left open, the exit question. Each step also checks that the layer below has
    /// not reacted yet.
    /// </summary>
    [Fact]
    public void Escape_closes_the_popup_over_the_exchange_panel_then_the_panel_then_asks_to_leave()
    {
        using var s = new GameScreen();
        s.Cx.openExchange();
        s.Cx.showPopup("Equation is not equal");

        s.Host.PressEscape();
        Assert.False(s.Cx.popup.Active);
        Assert.True(s.Cx.exchangePanel.Active);
        Assert.False(s.Cx.warner.Active);

        s.Host.PressEscape();
        Assert.False(s.Cx.exchangePanel.Active);
        Assert.False(s.Cx.warner.Active);

        s.Host.PressEscape();
        Assert.True(s.Cx.warner.Active);
        Assert.Equal("Do you want to exit?", s.Cx.warnerDetail.Text!.Value);
    }

    /// <summary>
    /// Questions with a yes and a no ignore Enter, while message boxes such as playersWarner use
    /// the same button for both keys. Panels that send something, such as moveLimitPanel, give
    /// Enter to the sending button and Escape to the cancelling one.
    /// </summary>
    [Theory]
    [InlineData("gamesWarner", Key.Escape, "warnerNo")]
    [InlineData("gamesWarner", Key.Enter, "")]
    [InlineData("scoreboardParent", Key.Escape, "soloScbCloseBtn")]
    [InlineData("scoreboardParent", Key.Enter, "soloScbCloseBtn")]
    [InlineData("playersWarner", Key.Escape, "warnerOk")]
    [InlineData("playersWarner", Key.Enter, "warnerOk")]
    [InlineData("friendsWarner", Key.Escape, "warnerNo")]
    [InlineData("friendsWarner", Key.Enter, "")]
    [InlineData("changeNamePanel", Key.Escape, "closeNameBtn")]
    [InlineData("changeNamePanel", Key.Enter, "checkNameBtn")]
    [InlineData("avatarGo", Key.Escape, "closeAvatarBtn")]
    [InlineData("avatarGo", Key.Enter, "closeAvatarBtn")]
    [InlineData("howToPlayOnlinePanel", Key.Escape, "howToPlayOnlinePanelClose")]
    [InlineData("rulePanel", Key.Enter, "rulePanelClose")]
    [InlineData("computerChooser", Key.Escape, "chooserCancel")]
    [InlineData("computerChooser", Key.Enter, "")]
    [InlineData("moveLimitPanel", Key.Escape, "moveLimitCancel")]
    [InlineData("moveLimitPanel", Key.Enter, "moveLimitSend")]
    [InlineData("quickMatchPanel", Key.Escape, "quickMatchCancel")]
    [InlineData("quickMatchPanel", Key.Enter, "")]
    [InlineData("bestPlayersPanel", Key.Escape, "bestPlayersClose")]
    [InlineData("bestPlayersPanel", Key.Enter, "bestPlayersClose")]
    [InlineData("signOutQuestion", Key.Escape, "signOutNo")]
    [InlineData("signOutQuestion", Key.Enter, "")]
    public void Lobby_dialogs_take_their_keys_and_the_back_key_does_not_log_out(string name, Key key, string expected)
    {
        var c = new LobbyClient(null, null).Open();
        var dialog = c.App.Find(name, includeInactive: true)!;
        dialog.SetActive(true);
        var pressed = RecordButtons(c.App);

        Press(c.Host, key);
        // Gives a scene change started by the key a frame to take effect, so that a logout would
        // be seen by the scene check below.
        c.Host.RunFrame();

        AssertActed(dialog, pressed, expected);
        Assert.Equal(NAM.LOBBY_SCENE, c.Scene);
    }

    [Fact]
    public void Enter_on_the_friends_message_with_one_button_closes_it()
    {
        var c = new LobbyClient(null, null).Open();
        var friends = c.Page<LobbyFriendList>();
        friends.warner.SetActive(true);
        // With warnerYes hidden, the dialog is a plain message and Enter may dismiss it. With both
        // buttons showing, the table above expects Enter to do nothing. No recorder is installed
        // here, so the dialog really closes.
        friends.warnerYes.Widget.SetActive(false);
        c.Host.PressEnter();
        Assert.False(friends.warner.Active);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public async Task The_login_message_closes_on_either_key_and_the_back_key_does_not_quit(Key key)
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.Ok("null")).Restart();
        screen.R.showPopup("Please insert email");
        Press(screen.Host, key);
        screen.Host.RunFrame();
        // The key must be used up by the message: the popup is gone, and Escape has not gone on to
        // ask the application to quit.
        Assert.False(screen.R.popup.Active);
        Assert.False(screen.App.QuitRequested);

        // With nothing open the back key keeps its meaning here: it quits.
        screen.Host.PressEscape();
        Assert.True(screen.App.QuitRequested);
    }
}
