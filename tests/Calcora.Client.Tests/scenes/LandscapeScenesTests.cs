using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The login and lobby scenes on screens wider than tall, and laid out again when the screen changes size.</summary>
public sealed class LandscapeScenesTests
{
    private static readonly LoginData Ann = new() { userId = 99999, username = "ann", email = "ann@example.com", change_name = 1 };

    [Theory]
    // 1280x720 and 1920x1080 windows both give the 1920x1080 canvas; 1620 is the narrowest landscape one.
    [InlineData(1920, 1080, 24f)]
    [InlineData(1728, 1080, 0f)]
    [InlineData(1620, 1080, 0f)]
    [InlineData(4320, 1080, 24f)]
    public async Task Login_shows_the_logo_beside_each_form_inside_the_screen(int width, int height, float smallestText)
    {
        await using var screen = LoginScreen.Scripted(_ => null, width, height).Restart();
        var r = screen.R;
        Assert.True(r.logo.ActiveInHierarchy);
        Assert.Null(r.bannerView);
        foreach (var form in new[] { r.loginPanel, r.registerPanel, r.forgotRequestPanel, r.forgotPanel })
        {
            // Each form as it is when shown: hidden ones are folded to nothing.
            form.Scale = System.Numerics.Vector2.One;
            LayoutDump.AssertInsideAndApart(screen.App, r.logo, form.GetChild(0), r.privacyPolicyBtn.Widget,
                screen.App.Find("report")!, r.safe1.Widget, r.safe2.Widget);
        }
        // The message dialog in the middle of the whole screen.
        r.showPopup("Please insert email");
        var card = r.popup.Find("popupCard")!.WorldRect;
        Assert.Equal((width / 2f, height / 2f), (card.Center.X, card.Center.Y));
        // Body text of 16 screen pixels in a 1280x720 window (two thirds of a canvas pixel each).
        if (smallestText > 0) Assert.True(LayoutDump.SmallestText(screen.App.Find("LoginScreen")!) >= smallestText);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(4320, 1080)]
    public void Lobby_has_its_tabs_in_a_column_and_every_page_inside_the_screen(int width, int height)
    {
        var c = new LobbyClient(null, Ann, width, height);
        c.Http.Down = true;
        c.Open();
        var app = c.App;
        var bar = app.Find("TabBar")!;
        LayoutDump.AssertInsideAndApart(app, bar, app.Find("Header")!, app.Find("Pages")!);
        LayoutDump.AssertInsideAndApart(app, c.Tabs.buttons.Select(b => b.Widget).ToArray());
        Assert.All(c.Tabs.buttons, b => Assert.True(LayoutDump.Inside(bar.WorldRect, b.Widget.WorldRect)));

        var pages = app.Find("Pages")!.WorldRect;
        foreach (var list in new[] { "GamesList", "PlayersList", "FriendsList", "SearchList" })
        {
            var rect = app.Find(list, includeInactive: true)!.WorldRect;
            Assert.True(LayoutDump.Inside(pages, rect), list);
            Assert.Equal(1060, rect.Width, 2);
            Assert.Equal(pages.Center.X, rect.Center.X, 2);
        }

        c.ShowTab("profileTab");
        var profile = c.Page<LobbyProfile>();
        LayoutDump.AssertInsideAndApart(app, profile.ProfilePanel, profile.changeNameBtn.Widget, profile.openAvatarBtn.Widget,
            profile.openHowToPlayOnlineBtn.Widget, profile.openRuleBtn.Widget, profile.logoutBtn.Widget, profile.version);
        Assert.True(LayoutDump.SmallestText(app.Find("ProfilePage")!) >= 24);

        // The tall dialogs take the screen's height, the help texts its width.
        foreach (var card in new[] { "scoreboardParentCard", "avatarGoCard", "rulePanelCard", "howToPlayOnlinePanelCard" })
        {
            Assert.True(LayoutDump.Inside(new Rect(0, 0, width, height), app.Find(card, includeInactive: true)!.WorldRect), card);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    public void Lobby_lists_in_landscape_stay_readable_with_any_number_of_rows(int rows)
    {
        var c = new LobbyClient(null, Ann, 1920, 1080);
        c.Http.Down = true;
        c.Open();
        c.ShowTab("friendsTab");
        var friends = c.Page<LobbyFriendList>();
        for (int i = 0; i < rows; i++)
        {
            var row = Widget.Instantiate(friends.playerBadgeTemplate, friends.ContentPanel);
            row.Name = "friend" + i;
            row.Scale = new System.Numerics.Vector2(Util2.item_scale, Util2.item_scale);
        }
        friends._updated = false;
        c.Host.RunFrames(2);

        var list = c.App.Find("FriendsList")!;
        var scroll = list.GetComponent<ScrollView>()!;
        Assert.Equal(rows == 0, friends.emptyHint!.ActiveInHierarchy);
        if (rows == 0)
        {
            Assert.True(LayoutDump.Inside(c.App.Find("FriendsPage")!.WorldRect, friends.emptyHint.WorldRect));
            return;
        }
        // The last row can be scrolled into view, and every row keeps inside the list's width.
        scroll.VerticalNormalizedPosition = 0;
        c.Host.RunFrame();
        var last = friends.ContentPanel.Find("friend" + (rows - 1))!.WorldRect;
        Assert.True(LayoutDump.Inside(list.WorldRect, last));
        Assert.All(LobbyClient.Shown(friends.ContentPanel), row =>
            Assert.True(row.WorldRect.XMin >= list.WorldRect.XMin && row.WorldRect.XMax <= list.WorldRect.XMax));
        Assert.Equal(rows > 4, scroll.ScrollRange > 0);
    }

    [Theory]
    [InlineData(1080, 1920, 1920, 1080)]
    [InlineData(1920, 1080, 1080, 1920)]
    [InlineData(1080, 1920, 1080, 1296)]
    [InlineData(1920, 1080, 2520, 1080)]
    [InlineData(1920, 1080, 1080, 2340)]
    public async Task A_resized_screen_is_laid_out_as_one_built_at_its_new_size(int fromW, int fromH, int toW, int toH)
    {
        var login = await LoginDump(fromW, fromH, resizeTo: (toW, toH));
        Assert.Equal(await LoginDump(toW, toH), login);
        Assert.Equal(LobbyDump(toW, toH), LobbyDump(fromW, fromH, resizeTo: (toW, toH)));
    }

    [Fact]
    public async Task Resizing_the_login_screen_keeps_what_was_typed_the_form_shown_and_the_banner_clear_of_it()
    {
        await using var screen = LoginScreen.Scripted(_ => null, 1080, 1920).Restart();
        var r = screen.R;
        screen.Host.Click(screen.App.Find(EventLogin.TO_REGISTER)!);
        screen.Type(r.registerEmailField, "ann@example.com");
        screen.Type(r.registerPasswordField, "s3cret");

        screen.App.ResizeScreen(2520, 1080);
        screen.Host.RunFrames(2);
        Assert.Equal(("ann@example.com", "s3cret"), (r.registerEmailField.Text, r.registerPasswordField.Text));
        Assert.Equal((0f, 1f), (r.loginPanel.Scale.X, r.registerPanel.Scale.X));
        Assert.Same(r.registerPasswordField.Widget, screen.App.Events.Focused);
        // The banner asked for on the tall screen fits under the logo of a 21:9 screen, clear of the form.
        var banner = screen.App.Find(HouseBannerAds.OBJECT_NAME)!;
        Assert.Equal(1f, banner.Scale.X);
        LayoutDump.AssertInsideAndApart(screen.App, banner, r.logo, r.registerPanel.GetChild(0), screen.App.Find("report")!);

        // A 16:9 screen has no room for it beside the form: it folds away until there is.
        screen.App.ResizeScreen(1920, 1080);
        screen.Host.RunFrames(2);
        Assert.Equal(0f, banner.Scale.X);
        screen.App.ResizeScreen(1080, 1920);
        screen.Host.RunFrames(2);
        Assert.Equal(1f, banner.Scale.X);

        // Typing goes on into the same field, and the form still sends what it holds.
        screen.Host.Type("-pw");
        Assert.Equal("s3cret-pw", r.registerPasswordField.Text);
    }

    [Fact]
    public void Resizing_the_lobby_keeps_the_tab_shown_and_an_open_dialog()
    {
        var c = new LobbyClient(null, Ann, 1080, 1920);
        c.Http.Down = true;
        c.Open();
        c.ShowTab("profileTab");
        c.Click(c.Page<LobbyProfile>().openRuleBtn);

        c.App.ResizeScreen(1920, 1080);
        c.Host.RunFrames(2);
        Assert.Equal(4, c.Tabs.selected);
        Assert.True(c.App.Find("ProfilePage")!.Active);
        var rules = c.Page<LobbyProfile>().rulePanel;
        Assert.True(rules.Active);
        // The open dialog's button is where a click reaches it.
        c.Click(c.Page<LobbyProfile>().closeRuleBtn);
        Assert.False(rules.Active);
        c.ShowTab("requestGameTab");
        Assert.Equal(1, c.Tabs.selected);
    }

    private static async Task<List<string>> LoginDump(int width, int height, (int W, int H)? resizeTo = null)
    {
        await using var screen = LoginScreen.Scripted(_ => null, width, height);
        // The banner is what a fresh start on another shape would not ask for; it has its own test.
        screen.Services.Preferences.SetString(NAM.NO_AD, "1");
        screen.Restart();
        if (resizeTo is { } to) screen.App.ResizeScreen(to.W, to.H);
        screen.Host.RunFrames(2);
        return LayoutDump.Of(screen.App);
    }

    private static List<string> LobbyDump(int width, int height, (int W, int H)? resizeTo = null)
    {
        var c = new LobbyClient(null, null, width, height).Open();
        if (resizeTo is { } to) c.App.ResizeScreen(to.W, to.H);
        c.Host.RunFrames(2);
        return LayoutDump.Of(c.App);
    }
}
