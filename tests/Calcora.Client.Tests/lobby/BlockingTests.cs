/*
 * Drives Ann's lobby client against a running server and checks each block twice, by the rows on
 * screen and by what the server lists. Confirm carries the shared path from a Block button through
 * the question to Yes or No. Replies arrive while the client runs, so the tests wait for rows to
 * appear or go before they read the server.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>Blocking from the lobby's rows and unblocking from the profile, against the real server.</summary>
public sealed class BlockingTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own server with
    /// fresh accounts, and blocks don't carry over.
    /// </summary>
    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Asks the server directly and not through the client, so a row that was merely hidden on
    /// screen would not pass for a block.
    /// </summary>
    private List<int> BlockedBy(LoginData user) =>
        server.Read<FriendList>(user, "get_blocked", ("userId", user.userId)).data.Select(d => d.userId).ToList();

    private static List<PlayerBadge> Badges(Widget content) =>
        LobbyClient.Shown(content).Select(w => w.GetComponent<PlayerBadge>()!).ToList();

    /// <summary>
    /// Answering No must close the question at once. After Yes nothing is checked here; the caller
    /// waits for the effect it expects.
    /// </summary>
    private static void Confirm(LobbyClient c, Button block, bool yes)
    {
        c.Click(block);
        var dialog = c.App.Find("blockConfirm")!;
        c.WaitFor(() => dialog.Active, "the confirmation");
        Assert.StartsWith("Block bob?", LobbyClient.TextOf(c.App.Find("blockDetail")!));
        c.Click(c.App.Find(yes ? "blockYes" : "blockNo")!);
        if (!yes) Assert.False(dialog.Active);
    }

    [Fact]
    public void A_player_blocked_from_the_players_tab_leaves_it_and_is_unblocked_from_the_profile()
    {
        // Bob must be present on the server before the lobby opens, as the players tab is expected
        // to list him.
        server.Present(bob);
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("requestGameTab");
        var players = c.Page<LobbyGameRequest>().onlinerContent;
        c.WaitFor(() => Badges(players).Count == 1, "bob's row");
        var block = Badges(players)[0].block!;
        Assert.True(block.Widget.ActiveInHierarchy);
        Assert.Equal("Block", LobbyClient.Label(block));

        Confirm(c, block, yes: false);
        // Escape puts the question away too, and leaves the lobby open.
        c.Click(block);
        c.Host.PressEscape();
        c.Run(0.1);
        Assert.False(c.Page<BlockPlayer>().dialog.Active);
        Assert.Equal(NAM.LOBBY_SCENE, c.Scene);
        // Both ways out, No and Escape, have been tried by now, and neither may have sent a block.
        // The check has to come before the confirmed block below.
        Assert.Equal(0, c.Http.Count("block_player"));
        Confirm(c, block, yes: true);
        c.WaitFor(() => Badges(players).Count == 0, "bob's row to go");
        Assert.Equal([bob.userId], BlockedBy(ann));
        Assert.False(c.Page<BlockPlayer>().dialog.Active);

        c.ShowTab("profileTab");
        c.Click(c.App.Find("blockedPlayersBtn")!);
        var blocked = c.Page<LobbyBlocked>();
        c.WaitFor(() => Badges(blocked.ContentPanel).Count == 1, "the blocked players");
        var row = Badges(blocked.ContentPanel)[0];
        Assert.Equal(("bob", "Unblock"), (LobbyClient.TextOf(row.username), LobbyClient.Label(row.positive)));
        // These rows use the same badge as the other tabs, but with a single action, so the second
        // button must be hidden.
        Assert.False(row.negative.Widget.Active);
        c.Click(row.positive);
        c.WaitFor(() => Badges(blocked.ContentPanel).Count == 0, "bob to be unblocked");
        Assert.Empty(BlockedBy(ann));
        c.Run(0.1);
        Assert.True(blocked.emptyHint!.Active);
    }

    [Fact]
    public void Blocking_a_friend_takes_the_row_off_the_friends_tab()
    {
        server.Befriend(ann, bob);
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("friendsTab");
        var friends = c.Page<LobbyFriendList>();
        c.WaitFor(() => Badges(friends.ContentPanel).Count == 1, "the friend");
        Confirm(c, Badges(friends.ContentPanel)[0].block!, yes: true);
        c.WaitFor(() => Badges(friends.ContentPanel).Count == 0, "the friend's row to go");
        // The friendship must be gone from Bob's side as well, which Ann's screen can't show.
        Assert.Empty(server.Read<FriendList>(bob, "get_friend_list", ("userId", bob.userId), ("index", 0)).data);
    }

    [Fact]
    public void The_search_result_offers_Block_for_others_but_not_for_oneself()
    {
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("searchTab");
        var search = c.Page<LobbyFriendRequest>();
        // Clicking the field first gives it the focus that typing needs, and clearing it removes
        // the previous name. The replies are counted before the button is clicked, so the wait
        // ends on this search's answer and not on an earlier one.
        void Search(string name)
        {
            c.Click(search.searchFriendField.Widget);
            search.searchFriendField.Text = "";
            c.Host.Type(name);
            int before = c.Http.Count("search_friend");
            c.Click(search.searchFriendBtn);
            c.WaitForReplies("search_friend", before + 1);
            c.Run(0.05);
        }

        Search("ann");
        // Ann finds herself first and Bob second, so the button must also come back after it was
        // hidden.
        Assert.False(search.blockFoundBtn!.Widget.Active);
        Search("bob");
        Assert.True(search.blockFoundBtn!.Widget.ActiveInHierarchy);
        Confirm(c, search.blockFoundBtn, yes: true);
        c.WaitFor(() => !search.searchResultPanel.Active, "the result to go");
        Assert.Equal([bob.userId], BlockedBy(ann));
    }
}
