/*
 * Drives the friends tab of a lobby client against a running server, with Ann signed in and her
 * friends made directly on the server beforehand. Each test gets a fresh server, fills it through
 * Friends, and opens the tab through OpenOnFriends, which returns once the first page has settled.
 * The tests then compare the rows on screen with the requests recorded by the client, above all
 * the index each list request carries. That index is the number of friends already listed, and
 * paging rests on it.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The friends tab against the real server: pages of ten, polling, challenge and removal.</summary>
public sealed class FriendListTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;

    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Signs up count players and befriends each with Ann, so Friends(3) gives f00, f01 and f02.
    /// The returned order is the order of creation, which the paging tests rely on to know who
    /// falls on the second page.
    /// </summary>
    private List<LoginData> Friends(int count, int from = 0)
    {
        var friends = new List<LoginData>();
        for (int i = from; i < from + count; i++)
        {
            var friend = server.SignUp($"f{i:00}@example.com");
            server.Befriend(friend, ann);
            friends.Add(friend);
        }
        return friends;
    }

    private static List<PlayerBadge> Rows(LobbyClient c) =>
        LobbyClient.Shown(c.Page<LobbyFriendList>().ContentPanel).Select(w => w.GetComponent<PlayerBadge>()!).ToList();

    /// <summary>
    /// Rows are named by user id. Single fails the test if a friend is missing or listed twice.
    /// </summary>
    private static PlayerBadge RowOf(LobbyClient c, LoginData friend) =>
        Rows(c).Single(r => r.Widget.Name == friend.userId.ToString());

    private LobbyClient OpenOnFriends(int rows)
    {
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("friendsTab");
        // Waiting for the request to finish as well as for the rows gives the tests a settled
        // start for counting requests.
        c.WaitFor(() => Rows(c).Count == rows && c.Http.InFlight("get_friend_list") == 0, rows + " friends");
        return c;
    }

    [Fact]
    public void Fewer_than_ten_friends_are_listed_and_the_list_asks_for_more_every_four_seconds()
    {
        var friends = Friends(3);
        var c = OpenOnFriends(3);

        var row = RowOf(c, friends[1]);
        Assert.Equal((friends[1].username, "Match", "Delete"),
            (LobbyClient.TextOf(row.username), LobbyClient.Label(row.positive), LobbyClient.Label(row.negative)));
        // The second line holds the friend's rating.
        Assert.Equal((true, "1500?"), (row.rating.Active, LobbyClient.TextOf(row.rating)));

        c.WaitForReplies("get_friend_list", 3);
        // The first request starts at 0 and the later ones at 3, the number of rows already there.
        // Their empty replies must add nothing.
        Assert.Equal(["0", "3", "3"], c.Http.Sent("get_friend_list").Take(3).Select(f => f["index"]));
        Assert.Equal(3, Rows(c).Count);
    }

    [Fact]
    public void A_full_page_waits_for_the_list_to_be_scrolled_to_its_bottom()
    {
        Friends(12);
        var c = OpenOnFriends(10);
        // Nine seconds cover two of the four-second periods, so a list that went on polling after
        // a full page would have sent a second request by now.
        c.Run(9);
        Assert.Equal(1, c.Http.Count("get_friend_list"));

        var view = c.Page<LobbyFriendList>().myScrollRect.Widget;
        c.Host.Drag(view.WorldPosition.X, view.WorldPosition.Y - 300, view.WorldPosition.X, view.WorldPosition.Y + 1500, steps: 10);
        c.WaitFor(() => Rows(c).Count == 12, "the next page");
        Assert.Equal("10", c.Http.Sent("get_friend_list").ElementAt(1)["index"]);
        // Twelve rows could also hide a repeated friend, so the distinct names are counted too.
        Assert.Equal(12, Rows(c).Select(r => r.Widget.Name).Distinct().Count());

        // At the bottom of the last page the list asks once more, finds nothing, and stops asking.
        c.Host.Drag(view.WorldPosition.X, view.WorldPosition.Y - 300, view.WorldPosition.X, view.WorldPosition.Y + 1500, steps: 10);
        c.WaitForReplies("get_friend_list", 3);
        c.Run(2);
        Assert.Equal(3, c.Http.Count("get_friend_list"));
    }

    [Fact]
    public void The_delete_dialog_removes_only_the_friend_it_was_opened_for()
    {
        var friends = Friends(2);
        var c = OpenOnFriends(2);
        var page = c.Page<LobbyFriendList>();

        c.Click(RowOf(c, friends[0]).negative);
        Assert.Equal("Do you want to \n delete this friend?", LobbyClient.TextOf(page.warnerDetail));
        // Opening the dialog for one friend, refusing, and opening it for another checks that the
        // first target is not kept. A leftover target would delete friends[0].
        c.Click(page.warnerNo);
        c.Click(RowOf(c, friends[1]).negative);
        c.Click(page.warnerYes);
        c.WaitFor(() => Rows(c).Count == 1, "the removed friend to go");

        Assert.Equal(friends[1].userId.ToString(), Assert.Single(c.Http.Sent("delete_friend"))["targetId"]);
        Assert.Equal(friends[0].userId.ToString(), Rows(c)[0].Widget.Name);
        Assert.False(page.warner.Active);
    }

    [Fact]
    public void After_a_removal_the_next_page_starts_at_the_friends_still_listed()
    {
        var friends = Friends(11);
        var c = OpenOnFriends(10);
        var page = c.Page<LobbyFriendList>();

        c.Click(RowOf(c, friends[3]).negative);
        c.Click(page.warnerYes);
        // Ten rows are shown before the removal as well, so the count alone would be met at once;
        // the removed friend must also be gone.
        c.WaitFor(() => Rows(c).Count == 10 && Rows(c).All(r => r.Widget.Name != friends[3].userId.ToString()), "the eleventh friend");

        Assert.Contains(Rows(c), r => r.Widget.Name == friends[10].userId.ToString());
        // Ten friends remain on the server and nine on screen, so the eleventh now stands at index
        // 9. Asking from 10 would skip them.
        Assert.Equal("9", c.Http.Sent("get_friend_list").Last()["index"]);
    }

    [Fact]
    public void A_refused_challenge_shows_the_servers_word_in_the_dialog_without_a_yes()
    {
        var friend = Friends(1)[0];
        var c = OpenOnFriends(1);
        var page = c.Page<LobbyFriendList>();
        // The first list of sent challenges must arrive before the challenge is made, or it could
        // already contain it and the screen would know.
        c.WaitForReplies("sent_challenges", 1);

        // Sent from another device a moment ago: this screen has not heard of it yet.
        server.Challenge(ann, friend);
        c.Click(Rows(c)[0].positive);
        c.Click(c.Page<MoveLimitDialog>().send);
        c.WaitFor(() => page.warner.Active, "the refusal");

        Assert.Equal("You already challenged this player.", LobbyClient.TextOf(page.warnerDetail));
        // A refusal leaves nothing to confirm, so the dialog offers only the button that closes
        // it.
        Assert.False(page.warnerYes.Widget.Active);
        c.Click(page.warnerNo);
        Assert.False(page.warner.Active);
    }
}
