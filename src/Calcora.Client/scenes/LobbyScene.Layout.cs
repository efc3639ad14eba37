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

    private static readonly string[] Lists = ["GamesList", "PlayersList", "FriendsList", "SearchList"];
    private static readonly string[] ProfileButtons = ["changeNameBtn", "openAvatarBtn", "openHowToPlayOnlineBtn", "openRuleBtn", "logoutBtn"];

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
        players.Find("onlineTotal")!.LocalPosition = new Vector3(0, players.Size.Y / 2 - 45, 0);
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

    /// <summary>The profile box at the top, the buttons under it (in two columns on a wide page) and the version at the bottom.</summary>
    private static void ArrangeProfile(Widget page, bool wide)
    {
        float top = page.Size.Y / 2;
        page.Find("ProfilePanel")!.LocalPosition = new Vector3(0, top - 170, 0);
        var buttons = ProfileButtons.Select(name => page.Find(name)!).ToList();
        if (!wide)
        {
            for (int i = 0; i < buttons.Count; i++)
                buttons[i].Place(0, top - 390 - ProfileButtonStep * i, ProfileButtonWidth, ProfileButtonHeight);
        }
        else
        {
            // Pairs side by side, an odd last one alone in the middle; hidden ones leave no gap
            // (they keep the place they would have with every button shown).
            PlaceInPairs(buttons, top);
            PlaceInPairs(buttons.Where(b => b.Active).ToList(), top);
        }
        // The record against the computer under the last row of buttons.
        int rows = wide ? (buttons.Count(b => b.Active) + 1) / 2 : buttons.Count;
        var record = page.Find(ComputerRecordBlock.WidgetName)!;
        ArrangeComputerRecord(record, wide);
        float lastRowBottom = top - 390 - ProfileButtonStep * (rows - 1) - ProfileButtonHeight / 2;
        record.LocalPosition = new Vector3(0, lastRowBottom - 20 - record.Size.Y / 2, 0);
        page.Find("version")!.LocalPosition = new Vector3(0, -top + 40, 0);
    }

    private static void PlaceInPairs(List<Widget> buttons, float top)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            bool alone = i == buttons.Count - 1 && i % 2 == 0;
            float x = alone ? 0 : (i % 2 == 0 ? -1 : 1) * (GridButtonWidth / 2 + 20);
            buttons[i].Place(x, top - 390 - ProfileButtonStep * (i / 2), GridButtonWidth, ProfileButtonHeight);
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
            card.Find(name + "Text")!.Place(0, -10, textWidth - 80, textHeight - 300);
            card.Find(name + "Close")!.LocalPosition = new Vector3(0, -textHeight / 2 + 80, 0);
        }
    }
}
