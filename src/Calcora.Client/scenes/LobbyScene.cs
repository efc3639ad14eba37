using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The lobby scene: a header with the page's title, the five pages, and the tab bar at the
/// bottom. The page controllers sit on the screen's root, which stays active, so each keeps
/// polling while another page is shown. The pages are built in the Pages part, their
/// dialogs in the Dialogs part.
/// </summary>
public static partial class LobbyScene
{

    public static void Register(App app, ClientServices services) =>
        app.Scenes.Register(NAM.LOBBY_SCENE, a => Build(a, services));

    /// <summary>Opens the lobby as the offline entry does: a fresh hand-over record and nobody signed in.</summary>
    public static void OpenOffline(App app)
    {
        PassingData.Create(app);
        app.Scenes.LoadScene(NAM.LOBBY_SCENE);
    }

    /// <summary>Builds the scene; every component that calls the server or the device's stores is handed <paramref name="services"/>.</summary>
    public static void Build(App app, ClientServices services)
    {
        var root = app.CreateRoot("LobbyScreen");
        root.StretchToParent();
        root.SetImage(null, LobbyStyle.Background);

        // Where the header, the pages, the tab bar and the tall dialogs go is decided for the
        // screen's shape once everything is built (the Layout part), and again when it changes.
        var header = new Widget("Header", root);
        header.SetImage(null, LobbyStyle.Bar);
        var title = LobbyStyle.Label(header, "pageTitle", "", 0, 0, 1000, HeaderHeight, 48, bold: true, color: Color.White);

        var pagesArea = new Widget("Pages", root);
        pagesArea.StretchToParent(top: HeaderHeight, bottom: TabBarHeight);

        var bar = new Widget("TabBar", root);
        bar.SetImage(null, LobbyStyle.Bar);

        var templates = new Widget("Templates", root) { Active = false };
        var dialogs = new Widget("Dialogs", root);
        dialogs.StretchToParent();
        root.AddComponent<PanelTrace>(t => t.layer = dialogs);

        var tabs = bar.AddComponent<LobbyTabs>(t => t.title = title);
        var games = Page(pagesArea, "GamesPage");
        var players = Page(pagesArea, "PlayersPage");
        var friends = Page(pagesArea, "FriendsPage");
        var search = Page(pagesArea, "SearchPage");
        var profile = Page(pagesArea, "ProfilePage");
        var gamesTab = Tab(bar, tabs, "progressGameTab", "Games", games, "Games in progress");
        var playersTab = Tab(bar, tabs, "requestGameTab", "Players", players, "Players and challenges");
        Tab(bar, tabs, "friendsTab", "Friends", friends, "Friends");
        var searchTab = Tab(bar, tabs, "searchTab", "Search", search, "Find players");
        Tab(bar, tabs, "profileTab", "Profile", profile, "Profile");
        const int ProfileTab = 4;
        tabs.select(0);

        var waiting = root.AddComponent<LobbyWaiting>();
        // The notices of answered challenges lie over the bottom of whichever page is shown.
        var notices = new Widget("ChallengeNotices", pagesArea) { RaycastTarget = false };
        notices.StretchToParent();
        root.AddComponent<SentChallenges>(c => (c.noticePanel, c.services) = (notices, services));
        var moveLimits = MoveLimitDialog.Build(root, dialogs, services);
        moveLimits.askEarly = true;
        BuildGames(root, services, games, dialogs, templates, Badge(gamesTab), waiting, moveLimits);
        BuildPlayers(root, services, players, dialogs, templates, Badge(playersTab), waiting, moveLimits);
        BuildFriends(root, services, friends, dialogs, templates, moveLimits);
        BuildSearch(root, services, search, templates, Badge(searchTab), waiting);
        BuildProfile(root, services, profile, dialogs, templates, gamesTab, playersTab);
        BuildBlockConfirm(root, services, dialogs);
        BuildSearchBlock(root, search);
        BuildBlockedPlayers(root, services, profile, dialogs, templates);
        BestPlayers.Build(root, services, profile.Find("ProfileBox")!, dialogs, templates);
        BuildNameInvitation(root, dialogs, tabs, ProfileTab);

        ConnectionBanner.Attach(root, services);
        Arrange(app, root);
        root.AddComponent<SceneRelayout>(r => r.arrange = () => Arrange(app, root));
    }

    private static Widget Page(Widget area, string name)
    {
        var page = new Widget(name, area) { Active = false };
        page.StretchToParent();
        return page;
    }

    private static Button Tab(Widget bar, LobbyTabs tabs, string name, string label, Widget page, string title)
    {
        var button = Button.Create(bar, name, 0, 0, 100, TabBarHeight - 16, null, LobbyStyle.Bar, label, 34);
        button.Widget.Find(name + "_text")!.Text!.Bold = true;
        tabs.add(button, page, title);
        return button;
    }

    /// <summary>A small count in the corner of a tab button, for what waits there.</summary>
    private static Widget Badge(Button tab)
    {
        var badge = new Widget("waiting", tab.Widget) { Active = false, RaycastTarget = false };
        badge.Size = new System.Numerics.Vector2(BadgeEdge, BadgeEdge);
        badge.SetImage("Calcora/pane2", LobbyStyle.Alert, sliced: true);
        var count = new Widget("count", badge) { RaycastTarget = false };
        count.StretchToParent();
        count.SetText("", 30, Color.White, bold: true);
        return badge;
    }
}
