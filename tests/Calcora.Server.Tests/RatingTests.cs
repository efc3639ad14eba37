/*
 * Checks the rating arithmetic directly and then through games played on a test server. The direct
 * tests call Glicko2 and RatingRules with fixed inputs; the others start a GameTable, bring the
 * game to a chosen end with PlayOutAsync and compare what get_record, get_rating_history and the
 * game state report. Time moves through the server's Clock, so a time-out needs the clock advanced
 * first and a TimeOutSweeper run after it. The last test lets two servers on one database sweep
 * the same game together, to hold the rule that a game is rated once.
 */
using System.Text.Json;
using Calcora.Server.Games;
using Calcora.Server.Ratings;
using Microsoft.Extensions.DependencyInjection;

namespace Calcora.Server.Tests;

/// <summary>Glicko-2 ratings: the calculation, and the games that change them (once, in the game's last turn).</summary>
public sealed class RatingTests
{
    /// <summary>
    /// One day in seconds, used as the move limit. It goes with the TimeSpan.FromDays(1) by which
    /// the clock is advanced: a longer limit would leave the turn still open when the sweep runs.
    /// </summary>
    private const int Day = 86400;
    /// <summary>
    /// For turn forms that place nothing, as in a pass or a resignation.
    /// </summary>
    private static readonly Dictionary<int, string> NoTiles = [];

    [Fact]
    public void The_published_worked_example_comes_out_as_published()
    {
        // The three results go in by one call, so they are weighed together against the same
        // starting 1500, not one after another. One win in three lowers the value by about 36,
        // while the added evidence cuts the deviation from 200 to 151.52.
        var player = new Rating(1500, 200, 0.06);
        var after = new Glicko2(tau: 0.5).Rate(player,
        [
            new GameResult(new Rating(1400, 30, 0.06), 1),
            new GameResult(new Rating(1550, 100, 0.06), 0),
            new GameResult(new Rating(1700, 300, 0.06), 0),
        ]);
        Assert.Equal(1464.06, after.Value, 0.01);
        Assert.Equal(151.52, after.Deviation, 0.01);
        Assert.Equal(0.05999, after.Volatility, 0.00001);
    }

    // Two newcomers: a win moves each by about 162, a draw leaves both where they were, only surer.
    [Theory]
    [InlineData(1, 1662.31, 1337.69, 290.32)]
    [InlineData(0.5, 1500, 1500, 290.32)]
    public void One_game_between_newcomers_rates_both_against_the_other(double scoreOfOne, double one, double two, double deviation)
    {
        // The score given is One's; Two gets the rest of the point, so a win moves the two values
        // equally far apart: 1500 + 162.31 and 1500 - 162.31.
        var (afterOne, afterTwo) = RatingRules.Default.AfterGame(RatingRules.Newcomer, RatingRules.Newcomer, scoreOfOne);
        Assert.Equal((one, two), (Math.Round(afterOne.Value, 2), Math.Round(afterTwo.Value, 2)));
        Assert.Equal(deviation, afterOne.Deviation, 0.01);
        Assert.Equal(deviation, afterTwo.Deviation, 0.01);
    }

    /// <summary>
    /// The expected values fit a variance that grows by about 327.6 a day: 200² + 10 × 327.6 =
    /// 43,276, whose root is 208.03. At 400 days the same sum would give about 365, so the cap of
    /// 350 applies. A negative span leaves the deviation as it was.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 50)]
    [InlineData(200, 10, 208.03)]
    // About a year away takes a settled player back to a newcomer's deviation, and never past it.
    [InlineData(50, 365, 349.40)]
    [InlineData(50, 400, 350)]
    [InlineData(300, -3, 300)]
    public void An_idle_players_deviation_grows_with_the_days_away(double deviation, double days, double grown) =>
        Assert.Equal(grown, new Glicko2().AfterIdle(new Rating(1500, deviation, 0.06), days).Deviation, 0.01);

    /// <summary>
    /// How PlayOutAsync ends the game. The aborted endings come before Two has taken a turn and
    /// leave the finished count at 0; Unrated is played just like Win, on a table started with
    /// rated off.
    /// </summary>
    public enum Ending { Win, Loss, AbortedByResign, AbortedOnTime, Unrated, TimeOut }

    // One's and Two's ratings after the game from a newcomer's start (1500, 350), and One's record.
    [Theory]
    [InlineData(Ending.Win, 1662.31, 1337.69, 1, 1, 0)]
    [InlineData(Ending.Loss, 1337.69, 1662.31, 1, 0, 0)]
    [InlineData(Ending.AbortedByResign, 1500, 1500, 0, 0, 0)]
    [InlineData(Ending.AbortedOnTime, 1500, 1500, 0, 0, 0)]
    [InlineData(Ending.Unrated, 1500, 1500, 1, 1, 0)]
    [InlineData(Ending.TimeOut, 1337.69, 1662.31, 1, 0, 0)]
    public async Task A_finished_game_rates_both_players_in_its_last_turn(Ending ending, double one, double two, int finished, int won, int drawn)
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server, moveLimit: Day, rated: ending != Ending.Unrated);
        var (ender, last) = await PlayOutAsync(server, t, ending);

        var oneRecord = await t.One.PostAsync(server, "get_record", ("userId", t.One.IdText));
        var twoRecord = await t.Two.PostAsync(server, "get_record", ("userId", t.Two.IdText));
        Assert.Equal(one, oneRecord.Json.GetProperty("rating").GetDouble(), 0.01);
        Assert.Equal(two, twoRecord.Json.GetProperty("rating").GetDouble(), 0.01);
        Assert.Equal((finished, won, drawn), (oneRecord.Int("finished"), oneRecord.Int("won"), oneRecord.Int("drawn")));
        // Taken from the expected rating and not from the ending, since the unrated game and both
        // aborted ones leave 1500 alike.
        var rated = one != 1500;
        Assert.Equal(rated ? 1 : 0, oneRecord.Int("ratedGames"));
        // A newcomer after one game is still provisional (deviation about 290).
        Assert.Equal(1, oneRecord.Int("provisional"));

        // The game says what it did to each player's rating, in whole points; the ending turn's
        // reply says it as game_turn does, so its player asks no more.
        var row = await t.StateAsync(t.One);
        string[] ratingFields = ["rated", "ratingSettled", "ratingChange", "ratingAfter"];
        // A missing field is written as "none", so two replies also match when both leave it out.
        // The order follows ratingFields, which is why ratingSettled can be picked as item 1
        // below.
        string Fields(JsonElement r) => string.Join(",", ratingFields.Select(f => r.TryGetProperty(f, out var v) ? f + "=" + v : f + " none"));
        if (last != null)
            Assert.Equal(Fields(await t.StateAsync(ender)), Fields(last.Json.GetProperty("game")));
        // An aborted game counts as settled although it changes nothing; an unrated one has no
        // ratingSettled field at all.
        Assert.Equal(ending == Ending.Unrated ? "ratingSettled none" : "ratingSettled=1", Fields(row).Split(',')[1]);
        Assert.Equal(rated, row.TryGetProperty("ratingChange", out var change));
        if (rated)
        {
            // 1662.31 rounds to 1662, a change of 162; 1337.69 rounds to 1338, a change of -162.
            Assert.Equal((int)Math.Round(one) - 1500, change.GetInt32());
            Assert.Equal((int)Math.Round(one), row.GetProperty("ratingAfter").GetInt32());
        }
        var history = await t.Two.PostAsync(server, "get_rating_history", ("userId", t.Two.IdText));
        Assert.Equal(rated ? 1 : 0, history.Rows.Count);
    }

    /// <summary>Plays the game to the ending; the player whose turn ended it and that turn's reply (none for a time-out).</summary>
    private static async Task<(Player ender, ServerReply? reply)> PlayOutAsync(TestServer server, GameTable t, Ending ending)
    {
        // A player may resign out of turn: in the Win ending Two resigns after passing, when the
        // move is One's.
        async Task<(Player, ServerReply?)> Resign(Player who)
        {
            var reply = await who.PostAsync(server, "resign", await t.TurnFormAsync(who, NoTiles));
            Assert.Equal(1, reply.Int("result"));
            return (who, reply);
        }
        async Task Pass(Player who) => Assert.Equal(1, (await who.PostAsync(server, "submit_play2", await t.TurnFormAsync(who, NoTiles, "-1"))).Int("result"));
        async Task<(Player, ServerReply?)> TimeOut()
        {
            server.Clock.Advance(TimeSpan.FromDays(1));
            await server.Services.GetRequiredService<TimeOutSweeper>().SweepAsync();
            return (t.One, null);
        }

        // After this play the move is Two's. Ending the game here, by resignation or on time,
        // aborts it.
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        if (ending is Ending.AbortedByResign or Ending.AbortedOnTime)
            return ending == Ending.AbortedOnTime ? await TimeOut() : await Resign(t.Two);
        // Now both players have had a turn, so the game counts however it ends. The move is One's
        // again, which makes a time-out One's loss.
        await Pass(t.Two);
        return ending switch
        {
            Ending.Win or Ending.Unrated => await Resign(t.Two),
            Ending.Loss => await Resign(t.One),
            _ => await TimeOut(),
        };
    }

    [Fact]
    public async Task An_idle_players_profile_shows_the_deviation_grown_since_the_last_rated_game()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        await PlayOutAsync(server, t, Ending.Win);
        var after = await t.One.PostAsync(server, "get_record", ("userId", t.One.IdText));
        // The volatility is given as 0.06 because only the value and deviation are read from the
        // reply.
        var settled = new Rating(after.Json.GetProperty("rating").GetDouble(), after.Json.GetProperty("ratingDeviation").GetDouble(), 0.06);

        // Twenty days on, the profile shows the deviation the next game would start from.
        server.Clock.Advance(TimeSpan.FromDays(20));
        var idle = await t.One.PostAsync(server, "get_record", ("userId", t.One.IdText));
        var grown = new Glicko2().AfterIdle(settled, 20);
        Assert.Equal(grown.Deviation, idle.Json.GetProperty("ratingDeviation").GetDouble(), 0.01);
        // Time away touches the deviation alone, hence the far tighter tolerance on the value.
        Assert.Equal(settled.Value, idle.Json.GetProperty("rating").GetDouble(), 0.000001);
    }

    [PostgresFact]
    public async Task A_time_out_swept_by_two_instances_rates_the_game_once()
    {
        await using var first = await TestServer.StartAsync(Databases.Postgres);
        // The second server takes the first one's database and clock, so a single Advance makes
        // the move overdue for both.
        await using var second = await TestServer.StartAsync(Databases.Postgres, sharedConnection: first.ConnectionString, clock: first.Clock);
        var t = await GameTable.StartAsync(first, moveLimit: Day);
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        Assert.Equal(1, (await t.Two.PostAsync(first, "submit_play2", await t.TurnFormAsync(t.Two, NoTiles, "-1"))).Int("result"));

        first.Clock.Advance(TimeSpan.FromDays(1));
        // Two sweeps on each server run at once, so they compete within one process as well as
        // across the database.
        await Task.WhenAll(
            first.Services.GetRequiredService<TimeOutSweeper>().SweepAsync(),
            second.Services.GetRequiredService<TimeOutSweeper>().SweepAsync(),
            first.Services.GetRequiredService<TimeOutSweeper>().SweepAsync(),
            second.Services.GetRequiredService<TimeOutSweeper>().SweepAsync());

        var record = await t.Two.PostAsync(second, "get_record", ("userId", t.Two.IdText));
        // One was to move when the time ran out, so Two wins. A second rating would show here as
        // two rated games and a value other than 1662.31.
        Assert.Equal((1, 1, 1), (record.Int("finished"), record.Int("won"), record.Int("ratedGames")));
        Assert.Equal(1662.31, record.Json.GetProperty("rating").GetDouble(), 0.01);
        Assert.Single((await t.One.PostAsync(second, "get_rating_history", ("userId", t.One.IdText))).Rows);
    }
}
