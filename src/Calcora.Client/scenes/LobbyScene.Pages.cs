/*
 * Builds the contents of the lobby's Games, Players, Friends, Search and Profile pages and adds a
 * controller for each to the root widget. A builder first creates the page's widgets and row
 * templates, then adds the controller with a callback that stores them in its fields and builds
 * the dialogs belonging to it. Sharing the root lets other parts reach a controller there, as the
 * name invitation does with LobbyProfile. Many sizes and places given here are only starting
 * values: Arrange finds the widgets by name and places them for the screen's shape, so it must run
 * after these builders.
 */
using Calcora.Engine;

namespace Calcora.Client;

// The five pages and their controllers.
public static partial class LobbyScene
{
    private static void BuildGames(Widget root, ClientServices services, Widget page, Widget dialogs, Widget templates, Widget badge, LobbyWaiting waiting,
        MoveLimitDialog moveLimits)
    {
        // The list starts 24 below the room kept at the page's top for the block that
        // BuildComputerStart makes.
        var list = LobbyStyle.List(page, "GamesList", top: ComputerStartHeight + 24, bottom: 16);
        var row = LobbyTemplates.progressGame(templates);
        var solo = LobbyTemplates.soloItem(templates);
        root.AddComponent<LobbyProgressGame>(c =>
        {
            c.services = services;
            c.lobbyPageType = 3;
            c.ContentPanel = list.Content!;
            c.myScrollRect = list;
            c.progressGameTemplate = row;
            c.soloItemTemplate = solo;
            c.waitingBadge = badge;
            c.waiting = waiting;
            c.moveLimitDialog = moveLimits;
            // These run inside the callback because they need the controller itself: the two
            // dialog builders write their panels, labels and buttons into its fields.
            BuildComputerStart(c, page, dialogs);
            BuildGamesWarner(c, dialogs);
            BuildScoreboard(c, dialogs, templates);
        });
    }

    private static void BuildPlayers(Widget root, ClientServices services, Widget page, Widget dialogs, Widget templates, Widget tabBadge, LobbyWaiting waiting,
        MoveLimitDialog moveLimits)
    {
        // Arrange moves this to the left half of the top line. With rows 1060 wide it is centred
        // at x -265 and 530 wide.
        var total = LobbyStyle.Label(page, "onlineTotal", "Online total: 0", 0, 0, 1000, 70,
            LobbyStyle.BodySize, bold: true);
        // The top 90 are kept free for the line above the list: Arrange centres the count and the
        // quick match button 45 below the page's edge, so a button 80 high ends at 85.
        var list = LobbyStyle.List(page, "PlayersList", top: 90, bottom: 16);
        var hint = Hint(page, "Nobody else is online right now.\nChallenges sent to you will show here in red.");
        var badge = LobbyTemplates.playerBadge(templates);
        root.AddComponent<LobbyGameRequest>(c =>
        {
            c.services = services;
            c.lobbyPageType = 4;
            // Both fields get the same widget, so a change made through one is seen through the
            // other.
            c.onlinerContent = list.Content!;
            c.ContentPanel = list.Content!;
            c.playerBadgeTemplate = badge;
            c.onlineTotal = total;
            c.emptyHint = hint;
            c.waitingBadge = tabBadge;
            c.waiting = waiting;
            c.moveLimitDialog = moveLimits;
            BuildPlayersWarner(c, dialogs);
        });
        // Runs after the controller is added and gets the same move limit dialog. Arrange places a
        // quickMatchBtn on this page only if it finds one.
        QuickMatchWait.Build(root, services, page, dialogs, moveLimits);
    }

    /// <summary>
    /// Unlike Games, Players and Search, this page takes no tab badge and no LobbyWaiting, so its
    /// controller gets neither.
    /// </summary>
    private static void BuildFriends(Widget root, ClientServices services, Widget page, Widget dialogs, Widget templates, MoveLimitDialog moveLimits)
    {
        var list = LobbyStyle.List(page, "FriendsList", top: 16, bottom: 16);
        var hint = Hint(page, "No friends yet.\nFind players on the Search tab and press Add.");
        var badge = LobbyTemplates.playerBadge(templates);
        root.AddComponent<LobbyFriendList>(c =>
        {
            c.services = services;
            c.lobbyPageType = 2;
            c.ContentPanel = list.Content!;
            c.myScrollRect = list;
            c.playerBadgeTemplate = badge;
            c.emptyHint = hint;
            c.moveLimitDialog = moveLimits;
            // Fills the controller's warner fields, which the removal question and the plain
            // messages share.
            BuildFriendsWarner(c, dialogs);
        });
    }

    /// <summary>
    /// The search bar, the result area and the requests heading are all children of the list's
    /// content, in that order, so they scroll together with what the list holds.
    /// </summary>
    private static void BuildSearch(Widget root, ClientServices services, Widget page, Widget templates, Widget tabBadge, LobbyWaiting waiting)
    {
        var list = LobbyStyle.List(page, "SearchList", top: 16, bottom: 16);
        var content = list.Content!;

        var bar = new Widget("searchBar", content);
        bar.Place(0, 0, 1040, 130);
        // The field spans x -500 to 200 and the button 220 to 510, inside a bar that reaches from
        // -520 to 520.
        var field = InputField.Create(bar, "searchFriendField", -150, 0, 700, 100, 38, "Player name", "Calcora/pane2", Color.White);
        var searchBtn = LobbyStyle.MakeButton(bar, "searchFriendBtn", "Search", 365, 0, 290);

        // Shown from the first search on, so the requests sit right under the search bar until then.
        var area = new Widget("searchArea", content) { Active = false };
        area.Place(0, 0, 1040, 210);
        // The warning and the result panel are both centred in the area and would overlap, so both
        // start hidden and only one should be shown at a time.
        var warn = LobbyStyle.Label(area, "searchWarn", LobbyFriendRequest.NOT_FOUND, 0, 0, 1000, 80, LobbyStyle.BodySize);
        warn.Active = false;
        var result = new Widget("searchResultPanel", area) { Active = false };
        result.Place(0, 0, 1000, 190);
        result.SetImage("Calcora/pane2", LobbyStyle.RowCard, sliced: true);
        // From left to right in the 1000 wide panel: the picture takes x -480 to -340, the name
        // -330 to 150 and Add 240 to 480. A wider name label would run under the button.
        var resultImage = LobbyStyle.Picture(result, "searchResultImage", "Avatar/a22", -410, 0, 140);
        var resultName = LobbyStyle.Label(result, "searchResultName", "", -90, 0, 480, 80, 40, bold: true, TextAlignment.MiddleLeft);
        var addBtn = LobbyStyle.MakeButton(result, "addFriendBtn", "Add", 360, 0, 240);

        var heading = new Widget("requestsHeading", content);
        heading.Place(0, 0, 1040, 150);
        LobbyStyle.Label(heading, "requestsTitle", "Friend requests", 0, 35, 1000, 70, LobbyStyle.TitleSize, bold: true);
        // Here the empty hint is a line of the heading and is not hidden at the start, whereas the
        // hints made by Hint lie on the page and start hidden.
        var hint = LobbyStyle.Label(heading, "requestsHint", "Nobody has asked you yet.", 0, -40, 1000, 60, 30);

        var badge = LobbyTemplates.playerBadge(templates);
        root.AddComponent<LobbyFriendRequest>(c =>
        {
            c.services = services;
            c.lobbyPageType = 5;
            c.ContentPanel = content;
            c.playerBadgeTemplate = badge;
            c.searchFriendBtn = searchBtn;
            c.addFriendBtn = addBtn;
            c.searchFriendField = field;
            c.searchResultName = resultName;
            c.searchResultImage = resultImage;
            c.searchResultPanel = result;
            c.searchWarn = warn;
            c.emptyHint = hint;
            c.waitingBadge = tabBadge;
            c.waiting = waiting;
        });
    }

    /// <summary>
    /// Builds the profile page and, through its controller, the name, avatar, help and sign-out
    /// dialogs. The tab buttons of Games and Players are passed in so that the controller can hold
    /// them.
    /// </summary>
    private static void BuildProfile(Widget root, ClientServices services, Widget page, Widget dialogs, Widget templates, Button gamesTab,
        Button playersTab)
    {
        var panel = new Widget("ProfilePanel", page);
        // ArrangeProfile centres this panel 170 below the page's top, so its 260 cover 40 to 300;
        // the first button row then starts at 338, or at 313 in the compact layout.
        panel.Size = new System.Numerics.Vector2(1000, 260);
        ProfileRating.Build(LobbyTemplates.profileBox(panel, "ProfileBox", hidden: false), services);

        // Creates a button at the page's centre without a place of its own. ArrangeProfile places
        // the buttons in the order of the ProfileButtons names, so the order of the calls below
        // does not decide the order on screen, and a renamed button would no longer be found.
        Button Next(string name, string label, bool primary = true) =>
            LobbyStyle.MakeButton(page, name, label, 0, 0, ProfileButtonWidth, primary, height: ProfileButtonHeight);
        var changeName = Next("changeNameBtn", "Change Name");
        var openAvatar = Next("openAvatarBtn", "Choose Avatar");
        var howTo = Next("openHowToPlayOnlineBtn", "How to play online", primary: false);
        var rules = Next("openRuleBtn", "Rules", primary: false);
        var logout = Next("logoutBtn", "Log out");
        LobbyText.setColor(logout.Widget, LobbyStyle.Alert);
        var version = LobbyStyle.Label(page, "version", "Version: ", 0, 0, 1000, 60, 28);
        BuildComputerRecord(root, services, page);
        var record = LobbyStyle.Label(page, "recordText", "", 0, 0, 1000, 110, 30);
        record.Text!.Overflow = TextOverflow.Wrap;
        // Hidden at first, but ArrangeProfile still sizes and places it, so it is in the right
        // spot once it is shown.
        record.Active = false;

        // The list pages give their controllers a scroll view's content; the profile gives an
        // inactive holder without height, used for both onlinerContent and ContentPanel.
        var onliner = new Widget("onlinerContent", page) { Active = false };
        onliner.Place(0, 0, 1040, 0);
        var badge = LobbyTemplates.playerBadge(templates);
        var icon = LobbyTemplates.iconButton(templates);

        root.AddComponent<LobbyProfile>(c =>
        {
            c.services = services;
            c.ProfilePanel = panel;
            c.onlinerContent = onliner;
            c.ContentPanel = onliner;
            c.changeNameBtn = changeName;
            c.openAvatarBtn = openAvatar;
            c.openHowToPlayOnlineBtn = howTo;
            c.openRuleBtn = rules;
            c.logoutBtn = logout;
            c.version = version;
            c.recordText = record;
            c.progressGameTabBtn = gamesTab;
            c.requestGameTabBtn = playersTab;
            c.playerBadgeTemplate = badge;
            c.iconButton = icon;
            // Each of these stores its panel and buttons in this controller, so they need it to
            // exist; openChangeNamePanel, which the name invitation calls, belongs to this same
            // component.
            BuildChangeName(c, dialogs);
            BuildAvatarChooser(c, dialogs);
            BuildHelp(c, dialogs);
            BuildSignOutQuestion(c, dialogs);
        });
    }

    /// <summary>A line shown in the middle of an empty list.</summary>
    private static Widget Hint(Widget page, string text)
    {
        // The hint is a child of the page and not of the list's content, so it does not count
        // among the list's rows. It starts hidden, and the controller that gets it as emptyHint
        // holds the only reference returned here.
        var hint = LobbyStyle.Label(page, "emptyHint", text, 0, 0, 960, 200, LobbyStyle.BodySize);
        hint.Text!.Overflow = TextOverflow.Wrap;
        hint.Active = false;
        return hint;
    }
}
