/*
 * Follows one challenge from Ann to Bob through her lobby client, with Bob's answers made directly
 * on the server. ChallengeBob brings the client to the state in which the challenge is sent, and
 * each test goes on from there to cancel, accept or decline. The client learns of answers by
 * polling sent_challenges, so the tests wait for a notice, a label or a number of replies. Dealing
 * with a notice must also make the server forget the answer.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>What the challenger sees of a challenge, against the real server: sent, taken back, answered.</summary>
public sealed class ChallengeStateTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        // Without Bob present there would be no row on the players tab to challenge him from.
        server.Present(bob);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The row is looked up again at each use, so a list rebuilt by a poll can't leave a test
    /// holding an old row. Single fails if Bob is missing or listed twice.
    /// </summary>
    private static PlayerBadge Bob(LobbyClient c) =>
        LobbyClient.Shown(c.Page<LobbyGameRequest>().onlinerContent).Select(w => w.GetComponent<PlayerBadge>()!)
            .Single(b => LobbyClient.TextOf(b.username) == "bob 1500?");

    private static List<string> Notices(LobbyClient c) =>
        c.Page<SentChallenges>().noticePanel.Children.Select(n => LobbyClient.TextOf(n.Find("noticeText")!)).ToList();

    /// <summary>Ann's lobby on the players tab, with a challenge to Bob sent from Bob's row.</summary>
    private LobbyClient ChallengeBob()
    {
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("requestGameTab");
        c.WaitFor(() => LobbyClient.Shown(c.Page<LobbyGameRequest>().onlinerContent).Count == 1, "Bob's row");
        // The row's button only opens the move limit dialog; the challenge goes out from the
        // dialog's own send button. The row then offers to cancel, which is the sign waited for.
        c.Click(Bob(c).positive);
        c.Click(c.Page<MoveLimitDialog>().send);
        c.WaitFor(() => LobbyClient.Label(Bob(c).positive) == SentChallenges.CANCEL_LABEL, "the challenge sent");
        Assert.Equal(SentChallenges.SENT_TEXT, LobbyClient.TextOf(Bob(c).rating));
        return c;
    }

    [Fact]
    public void A_sent_challenge_stays_sent_through_the_polls_until_cancel_takes_it_back()
    {
        var c = ChallengeBob();
        // Waits for one more reply than have come so far, so the label is read after the server's
        // answer had a chance to overwrite it.
        c.WaitForReplies("sent_challenges", c.Http.Count("sent_challenges") + 1);
        Assert.Equal(SentChallenges.CANCEL_LABEL, LobbyClient.Label(Bob(c).positive));

        // The same button that offered the match now takes the challenge back.
        c.Click(Bob(c).positive);
        c.WaitFor(() => LobbyClient.Label(Bob(c).positive) == "Match", "the challenge taken back");
        Assert.Equal(LobbyTemplates.OnlineNow, LobbyClient.TextOf(Bob(c).rating));
        // The label alone would not prove the cancel, so Bob's requests are read from the server
        // too.
        Assert.Empty(server.Read<FriendList>(bob, "get_game_request", ("userId", bob.userId)).data);
    }

    [Fact]
    public void An_accepted_challenge_is_told_once_and_its_game_opens_from_the_notice()
    {
        var c = ChallengeBob();
        // Dealing the game on the server takes the place of Bob accepting in a client of his own.
        // The id is kept to check the log line and the game that opens.
        int gameId = server.Deal(ann, bob, challenge: false);

        c.WaitFor(() => Notices(c).Count == 1, "the notice");
        Assert.Equal(["bob accepted: your game is ready"], Notices(c));
        Assert.Equal("Match", LobbyClient.Label(Bob(c).positive));
        // Polls go on seeing the answer; the desktop is told once.
        c.WaitForReplies("sent_challenges", c.Http.Count("sent_challenges") + 2);
        Assert.Single(c.Log.Lines, l => l == $"notice: accepted:{gameId}");

        c.Click(c.Page<SentChallenges>().noticePanel.Find("noticeButton")!);
        c.WaitFor(() => c.Scene == NAM.CALCORA_SCENE, "the game");
        // The notice must open the very game that was dealt, with Ann as its first player.
        Assert.Equal((gameId, ann.userId), (c.Passing.gameTurn.gameId, c.Passing.gameTurn.player1Id));
        c.WaitFor(() => server.Read<SentChallengeList>(ann, "sent_challenges", ("userId", ann.userId)).data.Count == 0, "the answer forgotten");
    }

    [Fact]
    public void A_declined_challenge_is_told_and_OK_puts_it_away()
    {
        var c = ChallengeBob();
        // Bob declines by deleting the request, posted under his own account.
        server.Post(bob, "delete_game_request", ("userId", bob.userId), ("friendId", ann.userId));

        c.WaitFor(() => Notices(c).Count == 1, "the notice");
        Assert.Equal(["bob declined"], Notices(c));
        Assert.Equal("Match", LobbyClient.Label(Bob(c).positive));

        c.Click(c.Page<SentChallenges>().noticePanel.Find("noticeButton")!);
        // The notice goes at once, before the server has been seen to forget the answer.
        Assert.Empty(Notices(c));
        c.WaitFor(() => server.Read<SentChallengeList>(ann, "sent_challenges", ("userId", ann.userId)).data.Count == 0, "the answer forgotten");
        // Runs on after the server has forgotten the answer, to show that later polls don't bring
        // the notice back.
        c.Run(4);
        Assert.Empty(Notices(c));
    }
}
