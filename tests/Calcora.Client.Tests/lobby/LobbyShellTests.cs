/*
 * Checks the lobby's navigation without starting a server: clients are built with a null server,
 * so a test either expects no posts or sets the probe's Down to make them fail at once. Each test
 * opens the lobby, acts through clicks, the back key or a scene load, and reads the selected tab,
 * the current scene or the recorded posts. PassingData is the record that carries the tab from one
 * scene to the next.
 */
namespace Calcora.Client.Tests;

/// <summary>The lobby's frame: tabs, the offline form, the tab restored on return, the back key.</summary>
public sealed class LobbyShellTests
{
    [Fact]
    public void Offline_the_lobby_shows_the_games_tab_with_the_solo_game_and_sends_nothing()
    {
        var c = new LobbyClient(null, null).Open();
        // Ten seconds of game time give any periodic request a chance to show up before the posts
        // are checked.
        c.Run(10);

        Assert.Equal(0, c.Tabs.selected);
        Assert.True(c.App.Find("GamesPage")!.Active);
        var solo = LobbyClient.Shown(c.Page<LobbyProgressGame>().ContentPanel);
        Assert.Equal("name a", Assert.Single(solo).Name);
        Assert.Empty(c.Http.Posts);
        var profile = c.Page<LobbyProfile>();
        Assert.False(profile.changeNameBtn.Widget.Active);
        Assert.False(profile.openAvatarBtn.Widget.Active);
        Assert.Equal("Version: 1.2.3", LobbyClient.TextOf(profile.version));
    }

    /// <summary>
    /// Recorded value 4 selects tab 1; 0, 3 and 5 select tab 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void The_lobby_reopens_the_tab_a_game_was_opened_from(int currentLobbyTab, int selectedTab)
    {
        var c = new LobbyClient(null, new LoginData { userId = 99999, username = "ann", email = "ann@example.com", change_name = 1 });
        // Set before Open, since a signed-in lobby may post as soon as it loads.
        c.Http.Down = true;
        c.Open(currentLobbyTab);
        Assert.Equal(selectedTab, c.Tabs.selected);
    }

    [Fact]
    public void Every_tab_button_shows_its_page_and_hides_the_others()
    {
        var c = new LobbyClient(null, null).Open();
        string[] pages = ["GamesPage", "PlayersPage", "FriendsPage", "SearchPage", "ProfilePage"];
        string[] tabs = ["progressGameTab", "requestGameTab", "friendsTab", "searchTab", "profileTab"];
        // Goes backwards because the games tab is already open: clicking it first would pass
        // without any switch, while clicking it last needs one.
        for (int i = tabs.Length - 1; i >= 0; i--)
        {
            c.ShowTab(tabs[i]);
            Assert.Equal(pages[i], Assert.Single(pages, p => c.App.Find(p, includeInactive: true)!.Active));
        }
    }

    [Fact]
    public void Returning_from_the_solo_game_reopens_the_games_tab()
    {
        var c = new LobbyClient(null, null).Open();
        c.ShowTab("profileTab");
        c.ShowTab("progressGameTab");
        c.Click(c.App.Find("Play")!);
        Assert.Equal(NAM.CALCORA_SCENE, c.Scene);
        // Open stored 0, so the 3 was written on the way into the game; as the theory above shows,
        // 3 leads back to tab 0.
        Assert.Equal((-100, 3), (c.Passing.gameTurn.opponentId, c.Passing.currentLobbyTab));

        // Leaving the game hands back a new record, and the lobby opens on the tab it recorded.
        c.Passing.gameTurn = new GameTurn();
        // Loads the scene directly, because Open would create a new PassingData and lose the
        // recorded 3.
        c.App.Scenes.LoadScene(NAM.LOBBY_SCENE);
        c.Host.RunFrames(2);
        Assert.Equal(0, c.Tabs.selected);
    }

    [Fact]
    public void The_back_key_offline_goes_straight_to_the_login_screen()
    {
        var c = new LobbyClient(null, null).Open();
        c.App.Services.Credentials.Set(NAM.LOGIN_TOKEN, "old-token");
        // Nothing is awaited here: offline, the login scene must be current right after the key
        // press.
        c.Host.PressEscape();
        Assert.Equal(NAM.LOGIN_SCENE, c.Scene);
        Assert.Equal("", c.App.Services.Credentials.Get(NAM.LOGIN_TOKEN));
        Assert.Empty(c.Http.Posts);
    }

    [Fact]
    public void The_offline_entry_shortcut_opens_the_lobby_with_a_fresh_record()
    {
        var c = new LobbyClient(null, null);
        // Open normally makes the app current, but this test bypasses it. That also leaves
        // c.Passing unset, so the record is looked up with PassingData.Find.
        c.App.MakeCurrent();
        LobbyScene.OpenOffline(c.App);
        Assert.Equal(NAM.LOBBY_SCENE, c.Scene);
        var passing = PassingData.Find(c.App)!;
        Assert.Null(passing.userData);
        Assert.Equal(0, passing.currentLobbyTab);
    }
}
