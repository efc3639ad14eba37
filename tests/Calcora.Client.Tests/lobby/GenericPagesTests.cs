/*
 * Runs two list controllers, Lobby and XXXLobbyGameRequest, each alone in a small scene instead of
 * in the full lobby. Page builds and loads that scene around a controller, and Combined uses it to
 * set up Lobby for one page type. The tests put friendships, games and challenges on a real
 * LobbyServer first, then open the page as ann and wait for replies before reading the rows.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The generic lobby page on the combined list, and the older game-request list.</summary>
public sealed class GenericPagesTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;
    /// <summary>
    /// A third account, so that ann can have dealings with two different players and a row can be
    /// told by whose name it shows.
    /// </summary>
    private LoginData cat = null!;

    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        cat = server.SignUp("cat@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>A scene with one page of the given controller, its list and the row templates.</summary>
    private static LobbyClient Page<T>(LobbyClient c, Action<T, Widget, Widget> setup) where T : LobbyPage, new()
    {
        c.App.Scenes.Register("Page", app =>
        {
            var root = app.CreateRoot("PageRoot");
            root.StretchToParent();
            var list = LobbyStyle.List(root, "List");
            // The templates hang under an inactive widget outside the list, so they neither show
            // nor count among the list's children.
            var templates = new Widget("Templates", root) { Active = false };
            root.AddComponent<T>(page =>
            {
                page.ContentPanel = list.Content!;
                page.services = c.Services;
                setup(page, templates, root);
            });
        });
        c.App.MakeCurrent();
        // This takes the place of LobbyClient.Open, which is not called here. The client's own
        // Passing property therefore stays null, and tests must use PassingData.Find.
        var passing = PassingData.Create(c.App);
        passing.userData = c.User;
        // A nonzero mark: the older request list must reset it to 0, which shows that it started a
        // new record.
        passing.gameTurn.opponentId = 77;
        c.App.Scenes.LoadScene("Page");
        return c;
    }

    /// <summary>
    /// Hands over the templates for friends, games and requests whatever the page type, so an
    /// unwanted kind of row would really be built and noticed.
    /// </summary>
    private static LobbyClient Combined(LobbyServer server, LoginData user, int pageType) =>
        Page<Lobby>(new LobbyClient(server, user), (page, templates, root) =>
        {
            page.lobbyPageType = pageType;
            page.friendTemplate = LobbyTemplates.listItem(templates);
            page.progressGameTemplate = LobbyTemplates.progressGame(templates);
            page.gameRequestTemplate = LobbyTemplates.requestGame(templates);
            page.profileBoxTemplate = LobbyTemplates.profileBox(templates);
            page.Mixer = root;
            page.ProfilePanel = LobbyTemplates.profileBox(root, "ProfilePanel", hidden: false);
        });

    /// <summary>
    /// One reply holds a friend, a game and a request. Page types 2, 3 and 4 each pick one kind, so
    /// type 3 takes the TYPE2_ row, while type 5 matches none and stays empty.
    /// </summary>
    [Theory]
    [InlineData(2, "TYPE1_")]
    [InlineData(3, "TYPE2_")]
    [InlineData(4, "TYPE3_")]
    [InlineData(5, null)]
    public void Each_page_takes_only_its_own_kind_of_row_from_the_combined_list(int pageType, string? rowName)
    {
        server.Befriend(ann, bob);
        server.Deal(cat, ann);
        server.Challenge(bob, ann);
        var c = Combined(server, ann, pageType);
        c.WaitForReplies("friend_list", 1);
        // Six more frames let the page turn the reply into rows; without them the empty case could
        // pass too early.
        c.Run(0.1);

        var rows = c.Page<Lobby>().ContentPanel.Children;
        if (rowName == null)
        {
            Assert.Empty(rows);
            return;
        }
        var row = Assert.Single(rows);
        Assert.StartsWith(rowName, row.Name);
        Assert.Equal(0.9f, row.Scale.X);
        if (pageType == 3)
        {
            var game = row.GetComponent<ProgressGame>()!;
            // Cat dealt as player 1 and so moves first. Unlike the row on the games tab, this one
            // does not add the player's name in brackets.
            Assert.Equal("Turn: 1 Player: 1", LobbyClient.TextOf(game.turn));
            Assert.Equal(cat.username, LobbyClient.TextOf(game.username));
        }
    }

    [Fact]
    public void Closing_a_request_leaves_only_the_rows_of_the_new_fetch()
    {
        server.Challenge(bob, ann);
        server.Challenge(cat, ann);
        var c = Combined(server, ann, 4);
        c.WaitFor(() => c.Page<Lobby>().ContentPanel.ChildCount == 2, "two requests");

        c.Click(c.Page<Lobby>().ContentPanel.GetChild(0).GetComponent<RequestGame>()!.close);
        // The count runs from the start, so 2 means one fetch beyond the opening one.
        c.WaitForReplies("friend_list", 2);
        c.Run(0.1);

        // Counts hidden children too, so rows of the first fetch left beside the new ones would
        // fail here.
        var row = Assert.Single(c.Page<Lobby>().ContentPanel.Children);
        // The challenger's name is in the text called rating. Cat's being left shows that the
        // closed request, at index 0, was bob's.
        Assert.Equal("cat", LobbyClient.TextOf(row.GetComponent<RequestGame>()!.rating));
        Assert.Equal("profile new2", c.Page<Lobby>().ProfilePanel.Name);
    }

    [Fact]
    public void The_older_request_list_starts_a_new_record_and_hides_a_declined_request_at_once()
    {
        server.Challenge(bob, ann);
        var c = Page<XXXLobbyGameRequest>(new LobbyClient(server, ann),
            (page, templates, _) => page.playerBadgeTemplate = LobbyTemplates.playerBadge(templates));
        // Checked before any frame has run, so the reset must happen while the scene loads.
        Assert.Equal(0, PassingData.Find(c.App)!.gameTurn.opponentId);
        var page = c.Page<XXXLobbyGameRequest>();
        c.WaitFor(() => page.ContentPanel.ChildCount == 1 && page.firstTimeDownload, "the request");

        var badge = page.ContentPanel.GetChild(0).GetComponent<PlayerBadge>()!;
        Assert.Equal(("Accept", "Delete", "bob"), (LobbyClient.Label(badge.positive), LobbyClient.Label(badge.negative), LobbyClient.TextOf(badge.rating)));
        Assert.Equal("Calcora/pane2", badge.bg.Image!.ResourcePath);
        c.Click(badge.negative);
        // Reads the badge captured before the click, so it checks that this very row is hidden,
        // not that a later fetch leaves it out.
        c.WaitFor(() => !badge.Widget.Active, "the declined request to hide");
        Assert.Equal(1, c.Http.Count("delete_game_request"));
    }
}
