/*
 * Feeds lists to NoticeTriggers as successive polls would and reads which notices come out. What
 * an earlier poll showed decides whether a later one is news, so the order of the calls within a
 * test matters. Told collects the waiting notices after a poll. xUnit builds a new instance for
 * each case, so the app and the notices never carry anything over from another case.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The triggers of the desktop's notices: each event told once, and only what happened elsewhere.</summary>
public sealed class NoticeTriggerTests
{
    private readonly App app = new HeadlessHost().App;
    private readonly Notices notices = new();

    // Over, game 7 was won by user 1 when bob ran out of time.
    private static Data Game(int status) => new()
    {
        gameId = 7, status = status, player1Id = 1, player2Id = 2, player1Name = "ann@example.com", player2Name = "bob@example.com",
        endReason = status == 0 ? "" : "time out", winner = status == 0 ? 0 : 1,
    };

    /// <summary>
    /// Taking the notices also empties the queue, so each call returns only what was added since
    /// the last one.
    /// </summary>
    private List<string> Told() => notices.take().Select(n => n.body).ToList();

    /// <summary>
    /// Status 0 is a running game. In 0, 1, 1, 3 the notice comes with the first 1, and the later
    /// step to 3 adds none. A game first seen already over is not news.
    /// </summary>
    [Theory]
    // Statuses of game 7 as the games list shows it, poll after poll; whether the ending is told.
    [InlineData(new[] { 0, 1 }, true)]
    [InlineData(new[] { 0, 1, 1, 3 }, true)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 0, 0 }, false)]
    public void An_ending_is_told_once_when_a_list_saw_the_game_running_before(int[] statuses, bool told)
    {
        var bodies = new List<string>();
        foreach (var status in statuses)
        {
            NoticeTriggers.gamesListed(notices, app, [Game(status)], userId: 1);
            bodies.AddRange(Told());
        }
        Assert.Equal(told ? ["You won on time against bob."] : [], bodies);
    }

    /// <summary>
    /// The winner is a user id, with 0 for a draw, and the words are chosen from the side of user
    /// 1. They come without the full stop that the notice itself ends with.
    /// </summary>
    [Theory]
    [InlineData("time out", 1, "You won on time against bob")]
    [InlineData("time out", 2, "You lost on time against bob")]
    [InlineData("resigned", 1, "bob resigned: you won")]
    [InlineData("resigned", 2, "You resigned against bob")]
    [InlineData("out of tiles", 2, "You lost against bob")]
    [InlineData("scoreless turns", 0, "Your game against bob ended in a draw")]
    public void An_ending_is_told_by_its_reason_and_winner(string reason, int winner, string words) =>
        Assert.Equal(words, NoticeTriggers.endingWords(new Data
        {
            gameId = 7, status = 1, player1Id = 1, player2Id = 2, player1Name = "ann", player2Name = "bob@example.com",
            endReason = reason, winner = winner,
        }, userId: 1));

    /// <summary>
    /// A first listing with user 1 to move tells nothing, as no list saw the opponent to move
    /// before it.
    /// </summary>
    [Theory]
    // Who moves in game 7 (user 1 is side 1), poll after poll; whether the turn is told.
    [InlineData(new[] { 2, 1 }, true)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 2, 2 }, false)]
    public void A_move_coming_back_is_told_when_the_list_saw_the_opponent_to_move(int[] movers, bool told)
    {
        var bodies = new List<string>();
        int turn = 1;
        foreach (var mover in movers)
        {
            // The turn number grows with every poll, so the case 2, 2 shows that a new turn alone
            // is not told while the opponent is still to move.
            var game = Game(0);
            (game.currentPlayer, game.turn) = (mover, turn++);
            NoticeTriggers.gamesListed(notices, app, [game], userId: 1);
            bodies.AddRange(Told());
        }
        Assert.Equal(told ? ["bob has played; it is your move."] : [], bodies);
    }

    [Fact]
    public void An_ending_the_game_screen_showed_first_is_no_news_to_the_list()
    {
        NoticeTriggers.gamesListed(notices, app, [Game(0)], userId: 1);
        // The first poll saw the game running, so the poll after this call would tell the ending
        // if the game screen had not already reported it.
        NoticeTriggers.gameShown(notices, 7, 1);
        NoticeTriggers.gamesListed(notices, app, [Game(1)], userId: 1);
        Assert.Empty(Told());
    }

    [Fact]
    public void A_challenge_is_told_again_only_after_it_left_the_list()
    {
        var bob = new Data { userId = 2, username = "bob@example.com" };
        // The same challenge listed twice gives one notice; the empty list further down is what
        // makes it news again.
        NoticeTriggers.challengesListed(notices, [bob]);
        NoticeTriggers.challengesListed(notices, [bob]);
        Assert.Equal(["bob challenges you to a game."], Told());
        NoticeTriggers.challengesListed(notices, []);
        NoticeTriggers.challengesListed(notices, [bob]);
        Assert.Single(Told());
    }
}
