using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// Where the lobby's blocks go for the screen's shape. On a phone-shaped screen the header is
// at the top, the tab bar along the bottom and the pages between them, as wide as the screen.
// On a screen wider than tall the tabs stand in a column on the left, the header runs over the
// pages on the right, the lists keep a row's width in the middle of the page, the profile's
// buttons go in two columns, and the tall dialogs get the screen's height (the help panels grow
// wide instead). Placed when the scene is built and again whenever the screen changes size, so
// the tab shown, the lists and an open dialog stay as they are.
public static partial class LobbyScene
{
    /// <summary>The narrowest shape (width over height) laid out with the tabs in a column.</summary>
    public const float LANDSCAPE_FROM = 4f / 3;

    private const float HeaderHeight = 140;
    private const float TabBarHeight = 150;
    private const float BadgeEdge = 56;
    private const float TabColumnWidth = 300;
    private const float ColumnTabHeight = 116;
    private const float ColumnTabGap = 14;
    /// <summary>A list's width: the rows' width and a little room beside them.</summary>
    private const float ListWidth = 1060;
    private const float ProfileButtonWidth = 700;
    private const float ProfileButtonHeight = 104;
    private const float ProfileButtonStep = 124;
    private const float GridButtonWidth = 500;
    private const float CompactButtonStep = 114;
    /// <summary>
    /// The page height that holds the profile's six buttons and both records one under the
    /// other (a phone-shaped 540 x 960 window's page is just that tall).
    /// </summary>
    private const float TallProfileHeight = 1500 + ProfileButtonStep;

    private static readonly string[] Lists = ["GamesList", "PlayersList", "FriendsList", "SearchList"];
    private const string BlockedPlayersButton = "blockedPlayersBtn";
    private static readonly string[] ProfileButtons = ["changeNameBtn", "openAvatarBtn", "openHowToPlayOnlineBtn", "openRuleBtn", BlockedPlayersButton, "logoutBtn"];

    public static bool isLandscape(float width, float height) => width >= height * LANDSCAPE_FROM;

    private static void Arrange(App app, Widget root)
    {
        float width = app.ScreenWidth, height = app.ScreenHeight;
        bool wide = isLandscape(width, height);
        if (wide) ArrangeColumn(root, width, height);
        else ArrangeBar(root, width, height);
        ArrangeBadges(root);

        var pages = root.Find("Pages")!;
        // Rows keep their width; a wide page shows them in its middle.
        float side = wide ? (pages.Size.X - ListWidth) / 2 : 10;
        foreach (var name in Lists)
        {
            var list = pages.Find(name)!;
            list.OffsetLeft = side;
            list.OffsetRight = -side;
        }
        ArrangeComputerStart(pages.Find("GamesPage")!, side);
        var players = pages.Find("PlayersPage")!;
        // The count on the left of the page's top line, "Play someone new" on its right.
        float rowWidth = Math.Min(ListWidth, players.Size.X - 2 * side);
        var total = players.Find("onlineTotal")!;
        total.Place(-rowWidth / 4, players.Size.Y / 2 - 45, rowWidth / 2, 70);
        players.Find("quickMatchBtn")?.Place(rowWidth / 4, players.Size.Y / 2 - 45, Math.Min(440, rowWidth / 2 - 20), 80);
        ArrangeProfile(pages.Find("ProfilePage")!, wide);
        ArrangeDialogs(root.Find("Dialogs")!, width, height, wide);
    }

    /// <summary>The header across the top (below the notch of a slim screen) and the tab bar along the bottom.</summary>
    private static void ArrangeBar(Widget root, float width, float height)
    {
        float inset = height / width >= Util2.THRESHOLD_SLIM_SIZE ? -Util2.NOTCH / 2f : 0;
        // The bar reaches the top edge; on slim screens its title sits below the notch.
        var header = root.Find("Header")!;
        header.StretchToParent(bottom: height - inset - HeaderHeight);
        PlaceBanner(root, inset + HeaderHeight);
        header.Find("pageTitle")!.LocalPosition = new Vector3(0, -inset / 2, 0);
        root.Find("Pages")!.StretchToParent(top: inset + HeaderHeight, bottom: TabBarHeight);
        var bar = root.Find("TabBar")!;
        bar.StretchToParent(top: height - TabBarHeight);
        var tabs = bar.GetComponent<LobbyTabs>()!.buttons;
        float tab = width / tabs.Count;
        for (int i = 0; i < tabs.Count; i++) tabs[i].Widget.Place(-width / 2 + tab * (i + 0.5f), 0, tab - 8, TabBarHeight - 16);
    }

    /// <summary>The tabs in a column down the left; the header over the pages beside it.</summary>
    private static void ArrangeColumn(Widget root, float width, float height)
    {
        var header = root.Find("Header")!;
        header.StretchToParent(left: TabColumnWidth, bottom: height - HeaderHeight);
        PlaceBanner(root, HeaderHeight);
        header.Find("pageTitle")!.LocalPosition = Vector3.Zero;
        root.Find("Pages")!.StretchToParent(left: TabColumnWidth, top: HeaderHeight);
        var bar = root.Find("TabBar")!;
        bar.StretchToParent(right: width - TabColumnWidth);
        var tabs = bar.GetComponent<LobbyTabs>()!.buttons;
        // The first tab starts level with the pages, under the header's band.
        float y = height / 2 - HeaderHeight - ColumnTabGap - ColumnTabHeight / 2;
        foreach (var tab in tabs)
        {
            tab.Widget.Place(0, y, TabColumnWidth - 2 * ColumnTabGap, ColumnTabHeight);
            y -= ColumnTabHeight + ColumnTabGap;
        }
    }

    /// <summary>The connection banner just under the header, so the page's title stays readable.</summary>
    private static void PlaceBanner(Widget root, float top)
    {
        if (root.Find("ConnectionBanner")?.GetComponent<ConnectionBanner>() is { } banner) banner.top = top;
    }

    /// <summary>The waiting counts in the top right corner of their tab buttons.</summary>
    private static void ArrangeBadges(Widget root)
    {
        foreach (var tab in root.Find("TabBar")!.GetComponent<LobbyTabs>()!.buttons)
        {
            if (tab.Widget.Find("waiting") is not { } badge) continue;
            var size = tab.Widget.Size;
            badge.LocalPosition = new Vector3(size.X / 2 - 36, size.Y / 2 - 30, 0);
        }
    }

    /// <summary>
    /// The profile box at the top, the buttons under it, then the record against the computer and
    /// the online record, and the version at the bottom. A page too short for all of that one under
    /// the other (a wide screen, or a nearly square one) gets the buttons in pairs, closer rows and
    /// smaller records.
    /// </summary>
    private static void ArrangeProfile(Widget page, bool wide)
    {
        float top = page.Size.Y / 2;
        bool compact = wide || page.Size.Y < TallProfileHeight;
        page.Find("ProfilePanel")!.LocalPosition = new Vector3(0, top - 170, 0);
        var buttons = ProfileButtons.Select(name => page.Find(name)!).ToList();
        float firstRow = compact ? top - 365 : top - 390;
        float step = compact ? CompactButtonStep : ProfileButtonStep;
        if (!compact)
        {
            for (int i = 0; i < buttons.Count; i++)
                buttons[i].Place(0, firstRow - step * i, ProfileButtonWidth, ProfileButtonHeight);
        }
        else
        {
            // Pairs side by side, an odd last one alone in the middle; hidden ones leave no gap
            // (they keep the place they would have with every button shown).
            PlaceInPairs(buttons, firstRow, step);
            PlaceInPairs(buttons.Where(b => b.Active).ToList(), firstRow, step);
        }

        int rows = compact ? (buttons.Count(b => b.Active) + 1) / 2 : buttons.Count;
        float y = firstRow - step * (rows - 1) - ProfileButtonHeight / 2 - (compact ? 10 : 20);
        var computer = page.Find(ComputerRecordBlock.WidgetName)!;
        ArrangeComputerRecord(computer, compact);
        computer.LocalPosition = new Vector3(0, y - computer.Size.Y / 2, 0);
        y -= computer.Size.Y + (compact ? 8 : 10);

        var online = page.Find("recordText")!;
        online.Size = new Vector2(1000, compact ? 70 : 110);
        online.Text!.FontSize = compact ? 26 : 30;
        online.LocalPosition = new Vector3(0, y - online.Size.Y / 2, 0);

        var version = page.Find("version")!;
        version.Size = new Vector2(1000, compact ? 36 : 60);
        version.Text!.FontSize = compact ? 24 : 28;
        version.LocalPosition = new Vector3(0, -top + (compact ? 24 : 40), 0);
    }

    private static void PlaceInPairs(List<Widget> buttons, float firstRow, float step)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            bool alone = i == buttons.Count - 1 && i % 2 == 0;
            float x = alone ? 0 : (i % 2 == 0 ? -1 : 1) * (GridButtonWidth / 2 + 20);
            buttons[i].Place(x, firstRow - step * (i / 2), GridButtonWidth, ProfileButtonHeight);
        }
    }

    /// <summary>The dialogs that take the screen's height; the others are small and stay centred as they are.</summary>
    private static void ArrangeDialogs(Widget dialogs, float width, float height, bool wide)
    {
        float tall = Math.Min(1500, height - 160);
        var scoreboard = dialogs.Find("scoreboardParentCard")!;
        scoreboard.Size = new Vector2(1020, tall);
        scoreboard.Find("scoreboardList")!.Place(0, 60, 980, tall - 300);
        scoreboard.Find("penaltyCond2")!.LocalPosition = new Vector3(0, -tall / 2 + 190, 0);
        scoreboard.Find("soloScbCloseBtn")!.LocalPosition = new Vector3(0, -tall / 2 + 90, 0);

        ArrangeBlocked(dialogs, tall);
        BestPlayers.Arrange(dialogs, tall);
        ArrangeChooser(dialogs, width, wide);

        var avatars = dialogs.Find("avatarGoCard")!;
        avatars.Size = new Vector2(1000, tall);
        avatars.Find("avatarTitle")!.LocalPosition = new Vector3(0, tall / 2 - 70, 0);
        avatars.Find("avatarList")!.Place(0, 0, 900, tall - 320);
        avatars.Find("closeAvatarBtn")!.LocalPosition = new Vector3(0, -tall / 2 + 80, 0);

        // The help texts need about 1,000 pixels of height at the portrait width; a landscape
        // screen, shorter than that, gives them width instead.
        float textWidth = wide ? Math.Min(1500, width - 80) : 1000;
        float textHeight = Math.Min(1300, height - 100);
        foreach (var name in new[] { "howToPlayOnlinePanel", "rulePanel" })
        {
            var card = dialogs.Find(name + "Card")!;
            card.Size = new Vector2(textWidth, textHeight);
            card.Find(name + "Title")!.Place(0, textHeight / 2 - 70, textWidth - 80, 80);
            var body = card.Find(name + "Text")!;
            if (body.GetComponent<ScrollView>() is { } page) RulesPage.Place(page, 0, -10, textWidth - 80, textHeight - 300);
            else body.Place(0, -10, textWidth - 80, textHeight - 300);
            // The rules' card has the guided game's button beside "Close".
            var guided = card.Find(CalcoraScene.GUIDED_GAME_NAME);
            card.Find(name + "Close")!.LocalPosition = new Vector3(guided == null ? 0 : -230, -textHeight / 2 + 80, 0);
            if (guided != null) guided.LocalPosition = new Vector3(230, -textHeight / 2 + 80, 0);
        }
    }
}
