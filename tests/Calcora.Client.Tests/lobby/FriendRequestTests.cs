/*
 * Drives the search tab of a lobby client against a running server, covering the friend requests
 * sent to Ann and her own search for players. Each test gets a fresh server with Ann and Bob
 * signed up, sends requests through Ask as another player, and opens the tab through OpenOnSearch.
 * Searches go through the Search helper, which returns after the reply has arrived. Several tests
 * count requests by name to show when the tab asks the server and when it holds back.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The search tab against the real server: friend requests to the player, and the player search.</summary>
public sealed class FriendRequestTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The request rows share their panel with fixed children, which come first and are skipped.
    /// Inactive rows are left out because an answered request is hidden before the next rebuild.
    /// </summary>
    private static List<PlayerBadge> Requests(LobbyClient c) =>
        c.Page<LobbyFriendRequest>().ContentPanel.Children.Skip(LobbyFriendRequest.FixedChildren)
            .Where(w => w.Active).Select(w => w.GetComponent<PlayerBadge>()!).ToList();

    /// <summary>
    /// Posts as the sender: userId names the player asked and requestFrom the one asking. Checking
    /// the result here makes a failed setup stop at its cause and not in a later wait.
    /// </summary>
    private void Ask(LoginData from, LoginData to) =>
        Assert.Equal(1, server.Read<Data>(from, "add_friend", ("userId", to.userId), ("requestFrom", from.userId)).result);

    private LobbyClient OpenOnSearch(int requests)
    {
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("searchTab");
        c.WaitFor(() => Requests(c).Count == requests && c.Http.InFlight("get_friend_request") == 0, requests + " requests");
        return c;
    }

    /// <summary>Types <paramref name="name"/> and searches with the button, or with Enter in the field.</summary>
    private void Search(LobbyClient c, string name, bool enter = false)
    {
        var page = c.Page<LobbyFriendRequest>();
        // The click gives the field the keyboard, which both the typing and Enter need. The old
        // text is cleared so that a second search does not append to the first.
        c.Click(page.searchFriendField.Widget);
        page.searchFriendField.Text = "";
        c.Host.Type(name);
        // Counted before the search is sent, so that the wait below is for this search's reply and
        // not for an earlier one.
        int before = c.Http.Count("search_friend");
        if (enter) c.Host.PressEnter();
        else c.Click(page.searchFriendBtn);
        c.WaitForReplies("search_friend", before + 1);
        // Gives the page a moment to draw the reply, since its arrival alone does not mean it is
        // shown.
        c.Run(0.05);
    }

    [Fact]
    public void Accepting_a_request_hides_it_and_the_friends_tab_brings_the_new_friend()
    {
        Ask(bob, ann);
        var c = OpenOnSearch(1);
        var row = Requests(c)[0];
        Assert.Equal((bob.userId + "_0", "Accept", "Close", "1500?"),
            (row.Widget.Name, LobbyClient.Label(row.positive), LobbyClient.Label(row.negative), LobbyClient.TextOf(row.rating)));
        Assert.True(c.App.Find("searchTab")!.Find("waiting")!.Active);

        c.Click(row.positive);
        c.WaitFor(() => Requests(c).Count == 0, "the accepted request to go");

        // The friends tab is not opened here, so its list must pick up the new friend while the
        // search tab is in front.
        c.WaitFor(() => LobbyClient.Shown(c.Page<LobbyFriendList>().ContentPanel).Count == 1, "the new friend");
    }

    [Fact]
    public void Closing_a_request_hides_it_and_a_later_list_without_requests_stays_empty()
    {
        Ask(bob, ann);
        var c = OpenOnSearch(1);

        c.Click(Requests(c)[0].negative);
        c.WaitFor(() => Requests(c).Count == 0, "the closed request to go");
        // One poll may have been on its way while the request closed; the one after it sees none.
        int asked = c.Http.Count("get_friend_request");
        c.WaitForReplies("get_friend_request", asked + 2);

        Assert.Empty(Requests(c));
        // ChildCount includes hidden children, which Requests leaves out, so rows piling up out of
        // sight would show here.
        Assert.Equal(3, c.Page<LobbyFriendRequest>().ContentPanel.ChildCount);
        Assert.True(c.Page<LobbyFriendRequest>().emptyHint!.Active);
    }

    [Fact]
    public void A_new_request_rebuilds_the_list_and_an_unchanged_count_leaves_it_untouched()
    {
        Ask(bob, ann);
        var c = OpenOnSearch(1);
        var first = Requests(c)[0].Widget;
        c.WaitForReplies("get_friend_request", c.Http.Count("get_friend_request") + 1);
        // The same widget, not merely an equal one, proves that a poll with an unchanged count did
        // not rebuild the list.
        Assert.Same(first, Requests(c)[0].Widget);

        var cat = server.SignUp("cat@example.com");
        Ask(cat, ann);
        c.WaitFor(() => Requests(c).Count == 2, "the second request");
        // Bob's request is still open, yet his old row is destroyed: a changed count redraws all
        // rows, so a reference to a row does not outlive it.
        Assert.True(first.IsDestroyed);
    }

    [Theory]
    [InlineData("ann", "You")]
    [InlineData("bob", "Add")]
    public void A_search_shows_the_player_found_with_what_the_button_can_do(string name, string label)
    {
        var c = OpenOnSearch(0);
        var page = c.Page<LobbyFriendRequest>();

        Search(c, name);

        Assert.True(page.searchResultPanel.Active);
        Assert.False(page.searchWarn.Active);
        Assert.Equal(name + " 1500?", LobbyClient.TextOf(page.searchResultName));
        Assert.Equal(label, LobbyClient.Label(page.addFriendBtn));
        // Covers both cases in one line: Bob can be added, while Ann finding herself gets a button
        // that does nothing.
        Assert.Equal(label == "Add", page.addFriendBtn.Interactable);
    }

    [Fact]
    public void Add_sends_a_friend_request_to_the_player_found_and_a_second_search_says_added()
    {
        var c = OpenOnSearch(0);
        var page = c.Page<LobbyFriendRequest>();
        Search(c, "bob");

        c.Click(page.addFriendBtn);
        c.WaitFor(() => LobbyClient.Label(page.addFriendBtn) == "Added", "the request to go out");
        Assert.False(page.addFriendBtn.Interactable);

        // A repeated search must not bring back a live Add button while the first request is still
        // open.
        Search(c, "bob");
        Assert.Equal(("Added", false), (LobbyClient.Label(page.addFriendBtn), page.addFriendBtn.Interactable));
    }

    [Fact]
    public void A_search_by_button_or_Enter_that_finds_nobody_hides_the_result_and_says_so_and_an_empty_one_sends_nothing()
    {
        var c = OpenOnSearch(0);
        var page = c.Page<LobbyFriendRequest>();
        Search(c, "bob");
        Search(c, "nobody@example.com", enter: true);

        Assert.True(page.searchFriendField.IsFocused, "the field keeps the keyboard after Enter");
        Assert.False(page.searchResultPanel.Active);
        Assert.True(page.searchWarn.Active);

        page.searchFriendField.Text = "  ";
        c.Click(page.searchFriendBtn);
        // Two is the number of searches made above, so the one of blanks alone was not sent.
        Assert.Equal(2, c.Http.Count("search_friend"));
    }

    [Fact]
    public void Polls_never_overlap_and_a_failed_first_list_is_asked_for_again()
    {
        Ask(bob, ann);
        var c = new LobbyClient(server, ann);
        c.Http.Hold("get_friend_request");
        c.Open();
        // Thirteen seconds leave time for several polls, and the held request must keep all of
        // them back.
        c.Run(13);
        Assert.Equal(1, c.Http.Count("get_friend_request"));

        // Releasing makes the held request fail, so the row can only come from a later poll.
        c.Http.Release("get_friend_request");
        c.WaitFor(() => Requests(c).Count == 1, "the list after the failed first fetch");
    }

    [Fact]
    public async Task Past_the_account_s_search_budget_the_tab_says_to_wait()
    {
        // The budget of one search is set on a server of this test's own, leaving the shared one
        // with its usual limits.
        await using var limited = LobbyServer.Start("--AccountLimits:search:PermitLimit", "1");
        var cat = limited.SignUp("cat@example.com");
        var c = new LobbyClient(limited, cat).Open();
        c.ShowTab("searchTab");
        var page = c.Page<LobbyFriendRequest>();

        Search(c, "nobody");
        Assert.Equal(LobbyFriendRequest.NOT_FOUND, LobbyClient.TextOf(page.searchWarn));
        // This name belongs to an existing account, so the missing result comes from the spent
        // budget and not from an unknown name.
        Search(c, "cat");

        Assert.True(page.searchWarn.Active);
        Assert.False(page.searchResultPanel.Active);
        Assert.Equal(LobbyFriendRequest.TOO_MANY_SEARCHES, LobbyClient.TextOf(page.searchWarn));
    }
}
