using Calcora.Server.Games;
using Calcora.Server.Options;
using Calcora.Server.Storage;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Ratings;

/// <summary>
/// Pairs the players waiting in the quick-match pool every interval on the server's clock (and
/// at once when someone starts waiting), creating each rated game in the same transaction
/// that marks both waits. Every instance on one database may pair: the store lets one pairing
/// run at a time, so no wait is ever paired twice.
/// </summary>
public sealed class QuickMatcher(IStore store, GameDealer dealer, TimeProvider time, IOptions<RatingOptions> options, ILogger<QuickMatcher> log)
    : BackgroundService
{
    private readonly QuickMatchPool pool = new(options.Value);
    private readonly RatingOptions settings = options.Value;

    public QuickMatchTimes Times => new((long)settings.QuickMatchWait.TotalMilliseconds, (long)settings.QuickMatchStale.TotalMilliseconds);

    /// <summary>Pairs whoever can be paired now; returns the games this instance made.</summary>
    public async Task<IReadOnlyList<GameRecord>> PairAsync()
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var stamp = GameEndpoints.Timestamp(time);
        var games = await store.PairQuickMatchesAsync(now, Times.MaxWait, view =>
            pool.Pair(view.Waits, now, (a, b) => !view.EitherBlocked(a, b) && view.OpenGamesBetween(a, b) < OpenGames.PerPair)
                .Select(p => dealer.NewGame(p.A.UserId, p.B.UserId, stamp, now, p.A.MoveLimit))
                .ToList());
        foreach (var game in games)
            log.LogInformation("Quick match: game {GameId} between {Player1} and {Player2}", game.Id, game.Player1Id, game.Player2Id);
        return games;
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        PeriodicRounds.RunAsync(settings.QuickMatchInterval, time, _ => PairAsync(), log, "Pairing quick-match waits", stoppingToken);
}
