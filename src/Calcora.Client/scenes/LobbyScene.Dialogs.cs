/*
 * Builds the lobby's dialogs as hidden-or-shown panels over the pages and hands their widgets to
 * the page controllers. Each builder gets a panel and a card from LobbyStyle.Modal, fills the
 * card, stores the parts a controller needs in its fields, and ends by registering the panel with
 * App.Dialogs, which ties Escape and Enter to its buttons. The page builders call most of these
 * from their controller's setup callback. Cards made with height 0 get their size from
 * ArrangeDialogs, which finds them and their parts by name, so they must exist before Arrange runs
 * and their names must match.
 */
using Calcora.Engine;

namespace Calcora.Client;

// The lobby's dialogs: each page's confirmation or warning, the solo scoreboard, the name
// change, the avatar chooser and the two help panels.
public static partial class LobbyScene
{
    /// <summary>How to find, challenge and accept players, and how the lobby shows whose turn it is.</summary>
    public const string HowToPlayOnlineText =
        "Find a player: the Players tab lists everyone online now. Match sends a challenge, once you "
        + "chose how long each move may take; Add asks to be friends. Your friends are on the Friends tab, where Match challenges them too, and the "
        + "Search tab finds any player by name.\n\n"
        + "Answer a challenge: a challenge to you shows in red on the Players tab, saying "
        + "\"Wanna play with you!\". Accept starts the game at once; Close declines it. A number on the "
        + "Players and Search tabs tells you how many requests are waiting.\n\n"
        + "Whose turn: on the Games tab a red game waits for your move, a turquoise one for your "
        + "opponent's; the turn line names the player to move. Grey games are over: Watch shows the "
        + "final board and Close takes the game off your list. While you wait in a game, the game "
        + "screen checks for your opponent's move every few seconds.\n\n"
        + "Time: each game shows how long its player to move has left. A player who runs out of "
        + "time loses the game.";

    /// <summary>
    /// Fills the warner fields of the games controller. The head and detail start empty, and no
    /// click listener is attached to Yes or No here: the controller receives the buttons and the
    /// texts as fields.
    /// </summary>
    private static void BuildGamesWarner(LobbyProgressGame c, Widget dialogs)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, "gamesWarner", 860, 480);
        c.warner = panel;
        c.warnerHead = LobbyStyle.Label(card, "warnerHead", "", 0, 160, 800, 70, LobbyStyle.TitleSize, bold: true);
        c.warnerDetail = LobbyStyle.Label(card, "warnerDetail", "", 0, 40, 800, 140, 36);
        // A save's problem names the file it was kept as: a long line, wrapped in the card.
        c.warnerDetail.Text!.Overflow = TextOverflow.Wrap;
        // Positions count from the card's centre with y upwards. Yes spans x 20 to 360 and No -360
        // to -20, which leaves a gap of 40 between them and 70 to each edge of the 860 wide card.
        c.warnerYes = LobbyStyle.MakeButton(card, "warnerYes", "Yes", 190, -150, 340);
        c.warnerNo = LobbyStyle.MakeButton(card, "warnerNo", "No", -190, -150, 340, primary: false);
        // Its "Yes" deletes: Enter does nothing here.
        panel.App.Dialogs.Register(panel, c.warnerNo);
    }

    /// <summary>The question before Escape signs the player out.</summary>
    private static void BuildSignOutQuestion(LobbyProfile c, Widget dialogs)
    {
        // The question's text is fixed, so only the panel and its two buttons go to the profile
        // controller.
        var (panel, card) = LobbyStyle.Modal(dialogs, "signOutQuestion", 860, 340);
        LobbyStyle.Label(card, "signOutText", LobbyProfile.SignOutQuestion, 0, 70, 800, 100, LobbyStyle.TitleSize, bold: true);
        c.signOutYes = LobbyStyle.MakeButton(card, "signOutYes", "Yes", 190, -80, 340);
        LobbyText.setColor(c.signOutYes.Widget, LobbyStyle.Alert);
        c.signOutNo = LobbyStyle.MakeButton(card, "signOutNo", "No", -190, -80, 340, primary: false);
        c.signOutPanel = panel;
        // Signing out leaves the lobby: Escape says No, Enter does nothing.
        panel.App.Dialogs.Register(panel, c.signOutNo);
    }

    /// <summary>
    /// Builds the scoreboard with its header lines, the row template and the penalty line below the
    /// list. Title, subtitle, column heading and rule must be created in this order, since they
    /// become children 0 to 3 of the list's content.
    /// </summary>
    private static void BuildScoreboard(LobbyProgressGame c, Widget dialogs, Widget templates)
    {
        // Its height and the places of its parts follow the screen (the Layout part).
        var (panel, card) = LobbyStyle.Modal(dialogs, "scoreboardParent", 1020, 0);
        c.scoreboardParent = panel;
        // Zero height is only a start: ArrangeDialogs gives the card min(1500, screen height -
        // 160) and the list 300 less. A screen 1920 high gives a card of 1500 and a list of 1200.
        var list = ScrollView.Create(card, "scoreboardList", 0, 0, 980, 0);
        var content = list.Content!;
        // The list's first four children are its fixed header lines; the rows follow them.
        LobbyStyle.Label(content, "scoreboardTitle", "Solo Scoreboard", 0, 0, 960, 90, LobbyStyle.TitleSize, bold: true);
        LobbyStyle.Label(content, "scoreboardSubtitle", "The best solo games on this server", 0, 0, 960, 56, 30);
        var heading = LobbyStyle.ScoreboardRow(content, "scoreboardHeading", bold: true);
        // One title for each cell of a scoreboard row, in cell order. ScoreboardRow must make at
        // least this many children, or GetChild below has nothing to return for the last titles.
        string[] titles = ["No.", "Name", "Score", "Turn", "Bingo", "Best", "Exch."];
        for (int i = 0; i < titles.Length; i++) heading.GetChild(i).Text!.Value = titles[i];
        var rule = new Widget("scoreboardRule", content) { RaycastTarget = false };
        rule.Place(0, 0, 960, 6);
        rule.SetImage(null, LobbyStyle.Ink);
        LobbyList.fit(content);
        c.scoreboardContent = content;

        var template = LobbyStyle.ScoreboardRow(templates, "scoreboardItem", bold: false);
        // The template stays inactive so that it does not show as a row itself.
        template.Active = false;
        // The fields are bound by child position, so this order has to agree with the titles
        // above: child 5, for instance, is headed "Best" and bound to highest. Moving a column
        // means changing both places and ScoreboardRow.
        template.AddComponent<ScoreboardItem>(item =>
            (item.order, item.username, item.score, item.turn, item.bingo, item.highest, item.exchange) =
            (template.GetChild(0), template.GetChild(1), template.GetChild(2), template.GetChild(3),
             template.GetChild(4), template.GetChild(5), template.GetChild(6)));
        c.scoreboardItemTemplate = template;
        // These two sit on the card, not in the list's content, so they stay in place while the
        // list scrolls. ArrangeDialogs puts them 190 and 90 above the card's lower edge.
        c.penaltyCond2 = LobbyStyle.Label(card, "penaltyCond2", "", 0, 0, 960, 56, 30);
        c.soloScbCloseBtn = LobbyStyle.MakeButton(card, "soloScbCloseBtn", "Close", 0, 0, 420, primary: false);
        panel.App.Dialogs.Register(panel, c.soloScbCloseBtn, c.soloScbCloseBtn);
    }

    /// <summary>
    /// A message with a single answer. Only the detail text varies, so the controller gets that and
    /// the panel, while the OK button is wired here.
    /// </summary>
    private static void BuildPlayersWarner(LobbyGameRequest c, Widget dialogs)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, "playersWarner", 860, 440);
        c.warner = panel;
        LobbyStyle.Label(card, "warnerHead", "Challenge", 0, 150, 800, 70, LobbyStyle.TitleSize, bold: true);
        var detail = LobbyStyle.Label(card, "warnerDetail", "", 0, 30, 800, 140, 38);
        detail.Text!.Overflow = TextOverflow.Wrap;
        c.warnerDetail = detail;
        var ok = LobbyStyle.MakeButton(card, "warnerOk", "OK", 0, -140, 340);
        // Hiding the panel is all that OK does, so the controller needs no reference to the
        // button. Escape and Enter both lead to this click.
        ok.OnClick.AddListener(() => panel.SetActive(false));
        panel.App.Dialogs.Register(panel, ok, ok);
    }

    /// <summary>
    /// One panel serves both as a question with Yes and No and as a plain message, where Yes is
    /// hidden and No alone remains.
    /// </summary>
    private static void BuildFriendsWarner(LobbyFriendList c, Widget dialogs)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, "friendsWarner", 860, 460);
        c.warner = panel;
        var detail = LobbyStyle.Label(card, "warnerDetail", "", 0, 70, 800, 180, 40);
        detail.Text!.Overflow = TextOverflow.Wrap;
        c.warnerDetail = detail;
        c.warnerYes = LobbyStyle.MakeButton(card, "warnerYes", "Yes", 190, -140, 340);
        c.warnerNo = LobbyStyle.MakeButton(card, "warnerNo", "No", -190, -140, 340, primary: false);
        // "Yes" removes the friend, so Enter only acknowledges a plain message (its one button reads "OK").
        panel.App.Dialogs.Register(panel, c.warnerNo.Click, () =>
        {
            if (!c.warnerYes.Widget.Active) c.warnerNo.Click();
        });
    }

    /// <summary>
    /// Builds the name dialog, whose fixed size of 920 by 640 ArrangeDialogs leaves alone.
    /// NameInvitation also leads here, through the profile controller's openChangeNamePanel.
    /// </summary>
    private static void BuildChangeName(LobbyProfile c, Widget dialogs)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, "changeNamePanel", 920, 640);
        c.changeNamePanel = panel;
        LobbyStyle.Label(card, "changeNameTitle", "Change Name", 0, 240, 860, 80, LobbyStyle.TitleSize, bold: true);
        LobbyStyle.Label(card, "changeNameHint", "Up to 15 characters. The number of changes is limited.", 0, 170, 860, 50, 28);
        c.nameField = InputField.Create(card, "nameField", 0, 80, 800, 100, 40, "New name", "Calcora/pane2", LobbyStyle.Secondary);
        c.checkNameResult = LobbyStyle.Label(card, "checkNameResult", "", 0, -20, 860, 60, LobbyStyle.BodySize, bold: true);
        c.checkNameBtn = LobbyStyle.MakeButton(card, "checkNameBtn", "Check", -200, -130, 360, primary: false);
        c.confirmChangeNameBtn = LobbyStyle.MakeButton(card, "confirmChangeNameBtn", "Change", 200, -130, 360);
        c.closeNameBtn = LobbyStyle.MakeButton(card, "closeNameBtn", "Close", 0, -250, 420, primary: false);
        // Enter presses Check and not Change, so the key alone does not use up one of the limited
        // name changes; Escape closes.
        panel.App.Dialogs.Register(panel, c.closeNameBtn, c.checkNameBtn);
    }

    /// <summary>
    /// The card and list have no height until ArrangeDialogs sets them: the list gets the card's
    /// height less 320, which leaves room for the title above and Close below.
    /// </summary>
    private static void BuildAvatarChooser(LobbyProfile c, Widget dialogs)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, "avatarGo", 1000, 0);
        c.avatarGo = panel;
        LobbyStyle.Label(card, "avatarTitle", "Choose your avatar", 0, 0, 940, 80, LobbyStyle.TitleSize, bold: true);
        var list = ScrollView.Create(card, "avatarList", 0, 0, 900, 0);
        c.avatarPanel = list.Content!;
        // The width matches the list's 900; the height starts at zero because the chooser has no
        // avatars yet.
        c.avatarPanel.Size = new System.Numerics.Vector2(900, 0);
        c.closeAvatarBtn = LobbyStyle.MakeButton(card, "closeAvatarBtn", "Close", 0, 0, 420, primary: false);
        panel.App.Dialogs.Register(panel, c.closeAvatarBtn, c.closeAvatarBtn);
    }

    /// <summary>
    /// Each helper returns its panel with its Close button, and both go to the profile controller.
    /// The two panel names are the ones ArrangeDialogs loops over; a further panel made with
    /// TextPanel would keep a card of height 0 until its name is added there.
    /// </summary>
    private static void BuildHelp(LobbyProfile c, Widget dialogs)
    {
        (c.howToPlayOnlinePanel, c.closeHowToPlayOnlineBtn) =
            TextPanel(dialogs, "howToPlayOnlinePanel", "How to play online", HowToPlayOnlineText);
        (c.rulePanel, c.closeRuleBtn) = RulesPanel(dialogs);
    }

    /// <summary>The rules page, closed by "Close", with the way into the guided first game beside it.</summary>
    private static (Widget panel, Button close) RulesPanel(Widget dialogs)
    {
        const string name = "rulePanel";
        var (panel, card) = LobbyStyle.Modal(dialogs, name, 1000, 0);
        LobbyStyle.Label(card, name + "Title", CalcoraRules.Title, 0, 0, 920, 80, LobbyStyle.TitleSize, bold: true);
        // The body is a scrolling page, not a label. ArrangeDialogs tells the two apart by looking
        // for a ScrollView on the "Text" widget and sizes this one through RulesPage.Place.
        RulesPage.Build(card, name + "Text", 920, 600);
        var close = LobbyStyle.MakeButton(card, name + "Close", "Close", 0, 0, 420);
        // ArrangeDialogs finds this button by name and then moves Close to x -230 and this to 230.
        // At 420 wide they span -440 to -20 and 20 to 440, a gap of 40.
        var guided = LobbyStyle.MakeButton(card, CalcoraScene.GUIDED_GAME_NAME, CalcoraScene.GUIDED_GAME, 0, 0, 420, primary: false);
        guided.OnClick.AddListener(() => Calcora.openHowToPlay(panel.App, NAM.LOBBY_SCENE));
        panel.App.Dialogs.Register(panel, close, close);
        return (panel, close);
    }

    /// <summary>
    /// The parts are named after the panel plus "Title", "Text" and "Close", since ArrangeDialogs
    /// looks them up by those names without a null check. The body's height of 0 is replaced there
    /// by the card's height less 300.
    /// </summary>
    private static (Widget panel, Button close) TextPanel(Widget dialogs, string name, string title, string text)
    {
        var (panel, card) = LobbyStyle.Modal(dialogs, name, 1000, 0);
        LobbyStyle.Label(card, name + "Title", title, 0, 0, 920, 80, LobbyStyle.TitleSize, bold: true);
        var body = LobbyStyle.Label(card, name + "Text", text, 0, 0, 920, 0, 31, align: TextAlignment.UpperLeft);
        body.Text!.Overflow = TextOverflow.Wrap;
        var close = LobbyStyle.MakeButton(card, name + "Close", "Close", 0, 0, 420);
        panel.App.Dialogs.Register(panel, close, close);
        return (panel, close);
    }
}
