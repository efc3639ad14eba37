/*
 * Drives the profile tab of a lobby client against a server started afresh for each test.
 * InitializeAsync starts it and signs up ann and bob before the test body runs, and DisposeAsync
 * stops it afterwards. Most tests open the tab with OpenOnProfile, click the page's widgets, run
 * frames until the reply has been taken up, and then compare the page, the user data in c.Passing
 * and the posts recorded by ProbeHttp. Scripted bodies and Down give the answers and failures that
 * the started server would not give by itself.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The profile tab: name change, avatar chooser, help panels, logout, and its own player list.</summary>
public sealed class ProfileTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit calls InitializeAsync on each new instance before its test, so these are set by the
    /// time a test reads them.
    /// </summary>
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    public Task InitializeAsync()
    {
        // A quota of one makes a player's second change the one to be refused.
        server = LobbyServer.Start("--Server:NameChangeQuota", "1");
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private LobbyClient OpenOnProfile(LoginData user)
    {
        var c = new LobbyClient(server, user).Open();
        c.ShowTab("profileTab");
        return c;
    }

    /// <summary>
    /// Enters a name and clicks either the check or the confirm button. Both post to
    /// check_username, so one reply more than were counted before the click means this attempt was
    /// answered. The panel is opened only when it is closed, as an accepted change closes it
    /// between calls.
    /// </summary>
    private static void TryName(LobbyClient c, string name, bool change)
    {
        var profile = c.Page<LobbyProfile>();
        if (!profile.changeNamePanel.Active) c.Click(profile.changeNameBtn);
        profile.nameField.Text = name;
        int before = c.Http.Count("check_username");
        c.Click(change ? profile.confirmChangeNameBtn : profile.checkNameBtn);
        c.WaitForReplies("check_username", before + 1);
        // A few frames more let the page act on the reply before the caller reads its texts.
        c.Run(0.05);
    }

    /// <summary>
    /// The number of changes left comes with the sign-in data, so no server is needed and the probe
    /// can be down.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_change_name_button_shows_only_while_changes_are_left(int changeName, bool shown)
    {
        var c = new LobbyClient(null, new LoginData { userId = 5, username = "ann", email = "ann@example.com", change_name = changeName });
        c.Http.Down = true;
        c.Open();
        Assert.Equal(shown, c.Page<LobbyProfile>().changeNameBtn.Widget.Active);
    }

    [Fact]
    public void A_name_is_checked_then_taken_and_the_server_keeps_the_quota()
    {
        // Bob takes the name by asking the server directly, so that ann's check of it below meets
        // a name in use.
        Assert.Equal(2, server.Read<Data>(bob, "check_username", ("name", "bobby"), ("email", bob.email!), ("change", 1)).result);
        var c = OpenOnProfile(ann);
        var profile = c.Page<LobbyProfile>();

        TryName(c, "bobby", change: false);
        Assert.Equal("This name is not available.", LobbyClient.TextOf(profile.checkNameResult));
        TryName(c, "annie", change: false);
        Assert.Equal("This name is available.", LobbyClient.TextOf(profile.checkNameResult));
        // Checking the name did not use up the quota: the change that follows the two checks is
        // still granted.
        TryName(c, "annie", change: true);
        Assert.Equal("Change Name success", LobbyClient.TextOf(profile.checkNameResult));
        Assert.False(profile.changeNamePanel.Active);
        Assert.Equal("annie", LobbyClient.TextOf(profile.controller!.username));
        Assert.Equal("annie", c.Passing.userData!.username);

        // Later presence reports carry the new name.
        int reports = c.Http.Count("present_online");
        // The count was taken after the change, so only a new report ends the wait; the ones sent
        // earlier carry the old name.
        c.WaitFor(() => c.Http.Count("present_online") > reports, "a presence report");
        Assert.Equal("annie", c.Http.Sent("present_online").Last()["username"]);

        // The name anna is free, so this refusal can only come from the quota that annie used up.
        TryName(c, "anna", change: true);
        Assert.Equal("You are out of quota", LobbyClient.TextOf(profile.checkNameResult));
        // The button stays although no change is left; the limit is enforced by the server's
        // answer and not by hiding the button.
        Assert.True(profile.changeNameBtn.Widget.Active);
    }

    /// <summary>
    /// These results have no message of their own and must neither read as success nor change the
    /// name held by the client.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Any_other_answer_means_the_name_is_not_available(int result)
    {
        var c = OpenOnProfile(ann);
        // With two dollar signs, single braces are plain text and only the doubled ones are filled
        // in, giving for example {"result":3}.
        c.Http.Script("check_username", $$"""{"result":{{result}}}""");
        TryName(c, "annie", change: true);
        Assert.Equal("This name is not available.", LobbyClient.TextOf(c.Page<LobbyProfile>().checkNameResult));
        Assert.Equal(ann.username, c.Passing.userData!.username);
    }

    /// <summary>
    /// Check and confirm share one endpoint, so a single count of zero shows that neither of them
    /// posted.
    /// </summary>
    [Fact]
    public void An_empty_name_sends_nothing()
    {
        var c = OpenOnProfile(ann);
        var profile = c.Page<LobbyProfile>();
        c.Click(profile.changeNameBtn);
        profile.nameField.Text = "";
        c.Click(profile.checkNameBtn);
        c.Click(profile.confirmChangeNameBtn);
        Assert.Equal(0, c.Http.Count("check_username"));
        Assert.Equal(15, profile.nameField.CharacterLimit);
    }

    /// <summary>
    /// Rows and cells count from zero with five cells to a row, so row 3, cell 2 is 3 * 5 + 2 = 17.
    /// </summary>
    [Fact]
    public void The_avatar_in_row_3_cell_2_is_a17_and_choosing_it_closes_the_chooser()
    {
        var c = OpenOnProfile(ann);
        var profile = c.Page<LobbyProfile>();
        c.Click(profile.openAvatarBtn);
        Assert.True(profile.avatarGo.Active);
        Assert.Equal(10, profile.avatarPanel.ChildCount);
        Assert.All(profile.avatarPanel.Children, row => Assert.Equal(5, row.ChildCount));

        c.Click(profile.avatarPanel.Find("ava_row3")!.GetChild(2));
        c.WaitFor(() => !profile.avatarGo.Active, "the chooser to close");

        // Assert.Single also proves that one click sends one request.
        Assert.Equal("a17", Assert.Single(c.Http.Sent("change_avatar"))["avatar"]);
        Assert.Equal("Avatar/a17", profile.controller!.avatar.Image!.ResourcePath);
        Assert.Equal("a17", c.Passing.userData!.avatar);
        // A second login, made without the client, reads the avatar back from the server and so
        // shows that it was stored there too.
        Assert.Equal("a17", server.Read<LoginData>(null, "login", ("email", "ann@example.com"), ("password", "s3cret-pw")).avatar);
    }

    [Fact]
    public void An_avatar_the_server_refuses_leaves_the_chooser_open()
    {
        var c = OpenOnProfile(ann);
        var profile = c.Page<LobbyProfile>();
        string before = profile.controller!.avatar.Image!.ResourcePath!;
        c.Http.Script("change_avatar", """{"result":0,"word":"There is no such avatar."}""");
        c.Click(profile.openAvatarBtn);
        c.Click(profile.avatarPanel.Find("ava_row0")!.GetChild(4));
        // A refusal leaves nothing on the page to wait for, so a fixed run gives the reply time to
        // arrive before the checks that nothing changed.
        c.Run(0.2);

        Assert.True(profile.avatarGo.Active);
        Assert.Equal(before, profile.controller.avatar.Image!.ResourcePath);
        c.Click(profile.closeAvatarBtn);
        Assert.False(profile.avatarGo.Active);
    }

    /// <summary>
    /// The sizes cover tall, nearly square and wide windows, as the same blocks must find room in
    /// each.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 1296)]
    [InlineData(1920, 1080)]
    [InlineData(2304, 1296)]
    public void Signed_in_the_records_and_the_version_line_fit_the_page_apart_from_the_buttons(int width, int height)
    {
        var c = new LobbyClient(server, ann, width, height).Open();
        c.ShowTab("profileTab");
        var profile = c.Page<LobbyProfile>();
        // The record's text appears only some time after the tab is opened, and measuring earlier
        // would leave it out of the layout.
        c.WaitFor(() => profile.recordText.Active, "the online record");

        var computer = c.App.Find(ComputerRecordBlock.WidgetName, includeInactive: true)!;
        LayoutDump.AssertInsideAndApart(c.App, profile.ProfilePanel, profile.openRuleBtn.Widget, profile.logoutBtn.Widget,
            computer, profile.recordText, profile.version);
    }

    [Fact]
    public void The_help_panels_open_and_close_and_the_version_line_shows()
    {
        var c = OpenOnProfile(ann);
        var profile = c.Page<LobbyProfile>();
        c.Click(profile.openHowToPlayOnlineBtn);
        Assert.True(profile.howToPlayOnlinePanel.Active);
        c.Click(profile.closeHowToPlayOnlineBtn);
        c.Click(profile.openRuleBtn);
        // The panel must show the very text the rules class holds, so a change of the rules needs
        // no change here.
        Assert.Equal(CalcoraRules.Text, DialogTests.RulesText(profile.rulePanel));
        c.Click(profile.closeRuleBtn);
        Assert.False(profile.howToPlayOnlinePanel.Active || profile.rulePanel.Active);
        Assert.Equal("Version: 1.2.3", LobbyClient.TextOf(profile.version));
    }

    [Fact]
    public void Logout_forgets_the_token_tells_the_server_and_opens_the_login_screen()
    {
        var c = OpenOnProfile(ann);
        // The token is stored by hand so that the empty value read after the logout proves a
        // removal.
        c.App.Services.Credentials.Set(NAM.LOGIN_TOKEN, ann.loginToken!);
        c.App.Services.Preferences.SetString(NAM.LAST_EMAIL, "ann@example.com");

        c.Click(c.Page<LobbyProfile>().logoutBtn);
        c.WaitFor(() => c.Scene == NAM.LOGIN_SCENE, "the login screen");

        Assert.Equal("", c.App.Services.Credentials.Get(NAM.LOGIN_TOKEN));
        // Only the token is forgotten; the last email is kept on the device.
        Assert.Equal("ann@example.com", c.App.Services.Preferences.GetString(NAM.LAST_EMAIL));
        // The last presence report carries the leave mark, which tells the server that the player
        // has gone.
        Assert.Equal("1", c.Http.Sent("present_online").Last()["leave"]);
        Assert.Equal("ann@example.com", Assert.Single(c.Http.Sent("logout"))["email"]);
        Assert.Null(c.Api.LoginToken);
    }

    [Fact]
    public void The_back_key_asks_before_it_logs_out_and_Yes_logs_out_even_when_the_server_is_down()
    {
        var c = OpenOnProfile(ann);
        c.App.Services.Credentials.Set(NAM.LOGIN_TOKEN, ann.loginToken!);
        var profile = c.Page<LobbyProfile>();

        // Asked, and Escape again keeps the player signed in.
        c.Host.PressEscape();
        Assert.True(profile.signOutPanel.Active);
        Assert.Equal(LobbyProfile.SignOutQuestion, profile.signOutPanel.Find("signOutText")!.Text!.Value);
        // The first Escape opens the question and the second one answers it with no: scene and
        // token stay as they were and no logout has been posted.
        c.Host.PressEscape();
        c.Host.RunFrames(2);
        Assert.False(profile.signOutPanel.Active);
        Assert.Equal((NAM.LOBBY_SCENE, ann.loginToken), (c.Scene, c.App.Services.Credentials.Get(NAM.LOGIN_TOKEN)));
        Assert.Equal(0, c.Http.Count("logout"));

        // The network fails only from here on, so the question above was asked and put away with
        // the server still reachable.
        c.Http.Down = true;
        c.Host.PressEscape();
        c.Click(profile.signOutYes.Widget);
        c.WaitFor(() => c.Scene == NAM.LOGIN_SCENE, "the login screen");

        Assert.Equal("", c.App.Services.Credentials.Get(NAM.LOGIN_TOKEN));
        // The probe records a post even when it fails, so this shows that the logout was tried
        // once and that its failure did not hold the player in the lobby.
        Assert.Equal(1, c.Http.Count("logout"));
        Assert.Null(c.Api.LoginToken);
    }

    /// <summary>
    /// Bob's presence supplies the player row and cat's challenge the request row, which makes the
    /// two rows awaited below.
    /// </summary>
    [Fact]
    public void The_tabs_own_player_list_runs_only_when_started_and_shows_players_and_requests()
    {
        server.Present(bob);
        var cat = server.SignUp("cat@example.com");
        server.Challenge(cat, ann);
        var c = OpenOnProfile(ann);
        var profile = c.Page<LobbyProfile>();
        // Five seconds with no row show that opening the tab does not start this list;
        // checkRefresh does.
        c.Run(5);
        Assert.Equal(0, profile.onlinerContent.ChildCount);

        profile.checkRefresh();
        c.WaitFor(() => profile.onlinerContent.ChildCount == 2, "the profile's player list");

        // Requests come before players, so the challenge is row 0 and bob is row 1.
        var request = profile.onlinerContent.GetChild(0).GetComponent<PlayerBadge>()!;
        var player = profile.onlinerContent.GetChild(1).GetComponent<PlayerBadge>()!;
        Assert.Equal(("Accept", "Delete", new Color(1, 0, 0)), (LobbyClient.Label(request.positive), LobbyClient.Label(request.negative), request.bg.Image!.Color));
        // A player row has only its Match button; the negative button is hidden, not merely
        // relabelled.
        Assert.Equal(("Match", false), (LobbyClient.Label(player.positive), player.negative.Widget.Active));
        Assert.Equal(("0_1", 0.8f), (player.Widget.Name, player.Widget.Scale.X));
        Assert.Equal("bob", LobbyClient.TextOf(player.username));
    }
}
