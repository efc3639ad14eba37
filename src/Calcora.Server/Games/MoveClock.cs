using Calcora.Rules;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>
/// The mover's clock of an online game: the deadline a move gives the next mover, the time
/// left as replies show it, and the time-out of a mover whose deadline passed.
/// </summary>
public sealed class MoveClock(IStore store, StoredGameReferee rules, TimeProvider time, ILogger<MoveClock> log)
{
    public long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The deadline of the player to move next when a move is made now.</summary>
    public long NextDeadline(GameRecord game, long now) => now + game.MoveLimit * 1000L;

    /// <summary>Whole seconds left to the player to move; null when the game is over or has no deadline.</summary>
    public static int? TimeLeft(GameRecord game, long now) =>
        game.Status != GameStatus.Running.Code() || game.Deadline <= 0
            ? null
            : (int)Math.Clamp((game.Deadline - now) / 1000, 0, int.MaxValue);

    public static bool OutOfTime(GameRecord game, long now) =>
        game.Status == GameStatus.Running.Code() && game.Deadline > 0 && game.Deadline <= now;

    /// <summary>
    /// Ends the game when its mover's deadline has passed: the mover loses, one "time out" move
    /// goes into the history and the turn advances, so both players' polls see it. The store's
    /// conditional update lets exactly one of any number of racing callers do it; true for that one.
    /// </summary>
    public async Task<bool> TryTimeOutAsync(GameRecord game)
    {
        var now = Now;
        if (!OutOfTime(game, now))
            return false;
        var outcome = rules.TimeOut(game, GameEndpoints.Timestamp(time));
        if (outcome.Next is not { } next)
            return false;
        next.UpdatedAt = now;
        var move = MoveRecord.Of(game.Id, outcome.Move!, now);
        if (!await store.ApplyTurnAsync(next, game.Turn, move))
            return false;
        log.LogInformation("Game {GameId} ended: side {Side} ran out of time on turn {Turn}", game.Id, game.CurrentPlayer, game.Turn);
        return true;
    }
}
