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
    private const float HeaderHeight = 140;
    private const float TabBarHeight = 150;

    public static void Register(App app) => app.Scenes.Register(NAM.LOBBY_SCENE, Build);

    /// <summary>Opens the lobby as the offline entry does: a fresh hand-over record and nobody signed in.</summary>
    public static void OpenOffline(App app)
    {
        PassingData.Create(app);
        app.Scenes.LoadScene(NAM.LOBBY_SCENE);
    }

    public static void Build(App app)
    {
        var root = app.CreateRoot("LobbyScreen");
        root.StretchToParent();
        root.SetImage(null, LobbyStyle.Background);

        // Slim screens keep their top clear of the notch.
        float ratio = (float)app.ScreenHeight / app.ScreenWidth;
        float inset = ratio >= Util2.THRESHOLD_SLIM_SIZE ? -Util2.NOTCH / 2f : 0;

        // The bar reaches the top edge; on slim screens its title sits below the notch.
        var header = new Widget("Header", root);
        header.StretchToParent(bottom: app.ScreenHeight - inset - HeaderHeight);
        header.SetImage(null, LobbyStyle.Bar);
        var title = LobbyStyle.Label(header, "pageTitle", "", 0, -inset / 2, 1000, HeaderHeight, 48, bold: true, color: Color.White);

        var pagesArea = new Widget("Pages", root);
        pagesArea.StretchToParent(top: inset + HeaderHeight, bottom: TabBarHeight);

        var bar = new Widget("TabBar", root);
        bar.StretchToParent(top: app.ScreenHeight - TabBarHeight);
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
        var gamesTab = Tab(bar, tabs, 0, "progressGameTab", "Games", games, "Games in progress");
        var playersTab = Tab(bar, tabs, 1, "requestGameTab", "Players", players, "Players and challenges");
        Tab(bar, tabs, 2, "friendsTab", "Friends", friends, "Friends");
        var searchTab = Tab(bar, tabs, 3, "searchTab", "Search", search, "Find players");
        Tab(bar, tabs, 4, "profileTab", "Profile", profile, "Profile");
        tabs.select(0);

        BuildGames(root, games, dialogs, templates, app.ScreenHeight);
        BuildPlayers(root, players, dialogs, templates, Badge(playersTab));
        BuildFriends(root, friends, dialogs, templates);
        BuildSearch(root, search, templates, Badge(searchTab));
        BuildProfile(root, profile, dialogs, templates, gamesTab, playersTab, app.ScreenHeight);
    }

    private static Widget Page(Widget area, string name)
    {
        var page = new Widget(name, area) { Active = false };
        page.StretchToParent();
        return page;
    }

    private static Button Tab(Widget bar, LobbyTabs tabs, int index, string name, string label, Widget page, string title)
    {
        float width = bar.Size.X / 5;
        var button = Button.Create(bar, name, -bar.Size.X / 2 + width * (index + 0.5f), 0, width - 8, TabBarHeight - 16,
            null, LobbyStyle.Bar, label, 34);
        button.Widget.Find(name + "_text")!.Text!.Bold = true;
        tabs.add(button, page, title);
        return button;
    }

    /// <summary>A small count in the corner of a tab button, for what waits there.</summary>
    private static Widget Badge(Button tab)
    {
        var badge = new Widget("waiting", tab.Widget) { Active = false, RaycastTarget = false };
        badge.Place(tab.Widget.Size.X / 2 - 36, tab.Widget.Size.Y / 2 - 30, 56, 56);
        badge.SetImage("Calcora/pane2", LobbyStyle.Alert, sliced: true);
        var count = new Widget("count", badge) { RaycastTarget = false };
        count.StretchToParent();
        count.SetText("", 30, Color.White, bold: true);
        return badge;
    }
}
